/*
 * Covers a bounded last-in, first-out store of spare objects: Give offers one and reports whether
 * it was kept, Take hands one back or null when none remain.
 */
using System;
using KorvelModules.CollectionUtilities;

namespace Game.Tests.Foundation.Collections;

public sealed class SpareListTests
{
    [Fact]
    public void TakesTheLastGivenFirstAndAnswersNoneWhenEmpty()
    {
        var spares = new SpareList<object>(8);
        object a = new(), b = new();
        spares.Give(a);
        spares.Give(b);

        Assert.Same(b, spares.Take());
        Assert.Same(a, spares.Take());
        Assert.Null(spares.Take());
    }

    [Fact]
    public void KeepsNoMoreThanItsLimitAndTheOneItRefusesIsNotHandedOut()
    {
        var spares = new SpareList<object>(2);
        object refused = new();
        Assert.True(spares.Give(new object()));
        Assert.True(spares.Give(new object()));

        // At the limit of 2 the newcomer is turned away and no stored object is displaced, so the
        // caller still holds the refused one.
        Assert.False(spares.Give(refused));

        Assert.Equal(2, spares.Count);
        Assert.NotSame(refused, spares.Take());
        Assert.NotSame(refused, spares.Take());
        Assert.Null(spares.Take());
    }

    /// <summary>
    /// Zero is the nearest value below the smallest permitted limit, 1.
    /// </summary>
    [Fact]
    public void ALimitBelowOneIsRejected() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpareList<object>(0));
}
