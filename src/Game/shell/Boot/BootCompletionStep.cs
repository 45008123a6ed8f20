using System;

/// <summary>One piece of the completion work of the boot, at its place in order.</summary>
public readonly record struct BootCompletionStep(int Position, string Description, Action<Boot> Run);
