// Marks the game's boot class.
using System;

namespace KorvelModules.Bootstrapping;

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MainBootAttribute : Attribute
{
}
