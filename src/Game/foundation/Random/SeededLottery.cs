// The weighted lottery over a chosen random source, so a seeded source makes its draws repeatable.
using System.Collections.Generic;
using KorvelModules.Random;

namespace KorvelModules.RuntimeTools.Random;

/// <summary>A <see cref="Lottery{T}"/> whose draws come from <see cref="random"/>.</summary>
public class SeededLottery<T> : Lottery<T>
{
    private readonly IRandom random;

    public SeededLottery(IRandom random)
    {
        this.random = random;
    }

    public SeededLottery(IRandom random, Lottery<T> source) : base(source)
    {
        this.random = random;
    }

    public SeededLottery(IRandom random, IEnumerable<T> source) : base(source)
    {
        this.random = random;
    }

    protected override float GetNextRandomFloat() => random.GetNextFloat();
}
