// Marks the class whose public static text fields are the game's build constants.
using System;

namespace KorvelModules.Bootstrapping;

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConstantsTypeAttribute : Attribute
{
}
