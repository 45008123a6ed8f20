// Writes the fixed-order bootstrapper for a builder list: see BootGenCommand for the arguments.
using System;

namespace BootGen;

public static class Program
{
    public static int Main(string[] args) => new BootGenCommand(Console.Out, Console.Error).Run(args);
}
