using System;

/// <summary>One system builder of the boot list at its place (1 to 104) in the game's order.</summary>
public readonly record struct BootBuilderEntry(int Position, Type Builder);
