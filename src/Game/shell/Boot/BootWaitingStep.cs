/// <summary>
/// A step of the boot whose module is not part of the game yet, kept at its place: row
/// <see cref="Row"/> and side step <see cref="SideStep"/> of the registration order (as for a
/// <see cref="BootRegistration"/>). <see cref="WaitsFor"/> names the subsystem that brings it; that
/// subsystem replaces this entry with the registration itself.
/// </summary>
public readonly record struct BootWaitingStep(int Row, int SideStep, string What, string WaitsFor);
