// A set of images for a skeleton's slots: the gold and silver chest, the colours of a present.
using System;
using System.Collections.Generic;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal;

/// <summary>
/// Attachments by slot and name. A skeleton looks an attachment up in its current skin first and
/// then in the data's default skin. Entries keep the order in which they were added.
/// </summary>
public sealed class Skin
{
    /// <summary>One attachment of a skin, stored for a slot under a key name.</summary>
    public readonly record struct Entry(int SlotIndex, string Name, Attachment Attachment);

    private readonly Dictionary<(int, string), int> index = new();
    private readonly List<Entry> entries = new();

    public Skin(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    /// <summary>Every attachment of the skin in the order added.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Stores an attachment for a slot under a name; a second one under the same key replaces the first.</summary>
    public void AddAttachment(int slotIndex, string name, Attachment attachment)
    {
        if (slotIndex < 0) throw new ArgumentOutOfRangeException(nameof(slotIndex));
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(attachment);
        var key = (slotIndex, name);
        if (index.TryGetValue(key, out int at)) entries[at] = new Entry(slotIndex, name, attachment);
        else
        {
            index[key] = entries.Count;
            entries.Add(new Entry(slotIndex, name, attachment));
        }
    }

    /// <summary>The attachment stored for the slot under the name, or null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
        => index.TryGetValue((slotIndex, name), out int at) ? entries[at].Attachment : null;

    /// <summary>Adds the key names this skin holds for a slot to <paramref name="names"/>.</summary>
    public void FindNamesForSlot(int slotIndex, List<string> names)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].SlotIndex == slotIndex) names.Add(entries[i].Name);
    }

    /// <summary>
    /// Called when this skin replaces <paramref name="oldSkin"/>: every slot that shows an attachment of
    /// the old skin shows this skin's attachment of the same name instead, when there is one.
    /// </summary>
    internal void AttachAll(Skeleton skeleton, Skin oldSkin)
    {
        var old = oldSkin.entries;
        for (int i = 0; i < old.Count; i++)
        {
            var e = old[i];
            if (e.SlotIndex >= skeleton.Slots.Count) continue;
            var slot = skeleton.Slots[e.SlotIndex];
            if (slot.Attachment != e.Attachment) continue;
            var replacement = GetAttachment(e.SlotIndex, e.Name);
            if (replacement != null) slot.Attachment = replacement;
        }
    }

    public override string ToString() => Name;
}
