using System;
using KorvelModules.Localization;

namespace Game.Tests.Services.Localization;

/// <summary>Base of tests that set the static <see cref="L"/>: no runtime before or after each test.</summary>
public abstract class ResetsLocalization : IDisposable
{
    protected ResetsLocalization() => L.Reset();

    public virtual void Dispose() => L.Reset();
}
