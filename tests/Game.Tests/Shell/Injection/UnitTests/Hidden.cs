namespace Game.Tests.Shell.Injection.UnitTests;

/// <summary>Lives in a unit-test namespace, which the default type enumerator leaves out.</summary>
public sealed class Hidden { }
