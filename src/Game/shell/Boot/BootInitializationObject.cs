using System;

/// <summary>One ready-made initialization object at its place (1 to 18); <see cref="Create"/> makes a new one at each boot.</summary>
public readonly record struct BootInitializationObject(int Position, Func<object> Create);
