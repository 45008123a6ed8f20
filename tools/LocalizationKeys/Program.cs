// Collects the texts the game passes to L.Get into the translation files: see LocalizationKeysCommand.
using System;

namespace LocalizationKeys;

public static class Program
{
    public static int Main(string[] args) => new LocalizationKeysCommand(Console.Out, Console.Error).Run(args);
}
