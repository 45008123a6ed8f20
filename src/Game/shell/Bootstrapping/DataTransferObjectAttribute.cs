// Marks a system-record field that carries plain data rather than a service.
using System;

namespace KorvelModules.Bootstrapping;

[AttributeUsage(AttributeTargets.Field)]
public sealed class DataTransferObjectAttribute : Attribute
{
}
