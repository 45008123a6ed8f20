using System;

/// <summary>
/// One step of the manager registration: row <see cref="Row"/> of the registration order with
/// <see cref="SideStep"/> 0 is that row's registration; side steps 1, 2, ... run after it, in order.
/// </summary>
public readonly record struct BootRegistration(int Row, int SideStep, string Description, Action<Boot> Register);
