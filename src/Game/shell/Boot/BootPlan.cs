// What the boot builds and registers, as data: the game's plan lists every module at its fixed
// place; a test hands the boot a plan of its own to boot a subset.
using System;
using System.Collections.Generic;

/// <summary>
/// The ordered tables of one boot: system builders, initialization objects, registrations and
/// completion steps, plus the crash reporter's set-up. <see cref="CreateGame"/> is the game's own
/// plan. Each table is kept sorted by position and refuses a position taken twice, so a module
/// added later goes to its place whatever the order of the calls.
/// </summary>
public sealed partial class BootPlan
{
    private readonly List<BootBuilderEntry> systemBuilders = new();
    private readonly List<BootInitializationObject> initializationObjects = new();
    private readonly List<BootRegistration> registrations = new();
    private readonly List<BootCompletionStep> completionSteps = new();
    private readonly List<BootWaitingStep> waitingSteps = new();

    public IReadOnlyList<BootBuilderEntry> SystemBuilders => systemBuilders;

    public IReadOnlyList<BootInitializationObject> InitializationObjects => initializationObjects;

    public IReadOnlyList<BootRegistration> Registrations => registrations;

    public IReadOnlyList<BootCompletionStep> CompletionSteps => completionSteps;

    /// <summary>The registration steps kept at their places for modules that are not part of the game yet; nothing runs them.</summary>
    public IReadOnlyList<BootWaitingStep> WaitingSteps => waitingSteps;

    /// <summary>
    /// Whether a <see cref="BootNormal"/> starts the game once the boot completed (true unless set):
    /// a program that only wants the boot's systems, such as the samples, turns it off.
    /// </summary>
    public bool StartsGame { get; set; } = true;

    /// <summary>Sets up the crash reporter when the boot object wakes; none when null.</summary>
    public Action? InitializeCrashReporter { get; set; }

    public BootPlan Add(BootBuilderEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Builder);
        for (int i = 0; i < systemBuilders.Count; i++)
        {
            if (systemBuilders[i].Builder == entry.Builder)
                throw new ArgumentException(entry.Builder.FullName + " is already in the boot list.", nameof(entry));
        }
        Insert(systemBuilders, entry, e => e.Position, "builder");
        return this;
    }

    public BootPlan Add(BootInitializationObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Create);
        Insert(initializationObjects, entry, e => e.Position, "initialization object");
        return this;
    }

    public BootPlan Add(BootRegistration entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Register);
        if (entry.Row < 1 || entry.SideStep < 0 || entry.SideStep >= 1000)
            throw new ArgumentOutOfRangeException(nameof(entry), "A registration needs a row from 1 and a side step from 0 to 999.");
        Insert(registrations, entry, e => e.Row * 1000 + e.SideStep, "registration (row * 1000 + side step)");
        return this;
    }

    /// <summary>Notes a registration step that waits for its module. When the module joins, its registration takes this place and the note goes.</summary>
    public BootPlan Add(BootWaitingStep entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(entry.What);
        ArgumentException.ThrowIfNullOrEmpty(entry.WaitsFor);
        if (entry.Row < 1 || entry.SideStep < 0 || entry.SideStep >= 1000)
            throw new ArgumentOutOfRangeException(nameof(entry), "A waiting step needs a row from 1 and a side step from 0 to 999.");
        Insert(waitingSteps, entry, e => e.Row * 1000 + e.SideStep, "waiting step (row * 1000 + side step)");
        return this;
    }

    public BootPlan Add(BootCompletionStep entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Run);
        Insert(completionSteps, entry, e => e.Position, "completion step");
        return this;
    }

    public BootPlan AddBuilder(int position, Type builder) => Add(new BootBuilderEntry(position, builder));

    public BootPlan AddInitializationObject(int position, Func<object> create) => Add(new BootInitializationObject(position, create));

    public BootPlan AddRegistration(int row, int sideStep, string description, Action<Boot> register) =>
        Add(new BootRegistration(row, sideStep, description, register));

    public BootPlan AddWaiting(int row, int sideStep, string what, string waitsFor) =>
        Add(new BootWaitingStep(row, sideStep, what, waitsFor));

    public BootPlan AddCompletionStep(int position, string description, Action<Boot> run) =>
        Add(new BootCompletionStep(position, description, run));

    /// <summary>The builder types in boot order.</summary>
    public List<Type> GetBuilderTypes()
    {
        var types = new List<Type>(systemBuilders.Count);
        for (int i = 0; i < systemBuilders.Count; i++)
            types.Add(systemBuilders[i].Builder);
        return types;
    }

    private static void Insert<T>(List<T> list, T entry, Func<T, int> key, string what)
    {
        int position = key(entry);
        int at = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            int other = key(list[i]);
            if (other == position)
                throw new ArgumentException("The boot plan already has a " + what + " at position " + position + ".");
            if (other > position)
            {
                at = i;
                break;
            }
        }
        list.Insert(at, entry);
    }
}
