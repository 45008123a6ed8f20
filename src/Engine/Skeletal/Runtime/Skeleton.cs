// A live skeleton: the posed bones, slots and constraints of one character on screen.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// The posable instance of a <see cref="SkeletonData"/>. Animations change bone and slot values;
/// <see cref="UpdateWorldTransform"/> then computes the world transforms (in skeleton space, with the
/// root at <see cref="X"/>, <see cref="Y"/>), applying the IK constraints in their order.
/// Nothing here allocates after construction.
/// </summary>
public sealed class Skeleton
{
    private readonly bool[] touched;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        for (int i = 0; i < data.Bones.Count; i++)
        {
            var bd = data.Bones[i];
            Bone? parent = bd.Parent != null ? Bones[bd.Parent.Index] : null;
            Bones.Add(new Bone(bd, this, parent));
        }
        for (int i = 0; i < data.Slots.Count; i++)
        {
            var sd = data.Slots[i];
            var slot = new Slot(sd, Bones[sd.BoneData.Index], this);
            Slots.Add(slot);
            DrawOrder.Add(slot);
        }
        for (int i = 0; i < data.IkConstraints.Count; i++) IkConstraints.Add(new IkConstraint(data.IkConstraints[i], this));
        touched = new bool[Bones.Count];
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = new();
    public List<Slot> Slots { get; } = new();

    /// <summary>The slots in the order they are drawn, first at the back.</summary>
    public List<Slot> DrawOrder { get; } = new();
    public List<IkConstraint> IkConstraints { get; } = new();

    /// <summary>The current skin, or null (then only the default skin is searched).</summary>
    public Skin? Skin { get; private set; }

    /// <summary>The overall colour, multiplied into every slot's.</summary>
    public Color Color { get; set; } = Color.white;

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>The skeleton's own clock in seconds, advanced by <see cref="Update"/>.</summary>
    public float Time { get; set; }

    public Bone? RootBone => Bones.Count > 0 ? Bones[0] : null;

    public void Update(float delta) => Time += delta;

    /// <summary>Computes every bone's world transform and applies the IK constraints.</summary>
    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            bone.AppliedRotation = bone.Rotation;
            bone.UpdateWorldTransform();
        }
        var constraints = IkConstraints;
        for (int c = 0; c < constraints.Count; c++)
        {
            var ik = constraints[c];
            if (ik.Bones.Count == 0 || ik.Target == null) continue;
            ik.Apply();
            // Recompute the constrained bones and everything that hangs below them.
            Array.Clear(touched);
            int first = int.MaxValue;
            for (int i = 0; i < ik.Bones.Count; i++)
            {
                int index = ik.Bones[i].Data.Index;
                touched[index] = true;
                if (index < first) first = index;
            }
            for (int i = first; i < bones.Count; i++)
            {
                var bone = bones[i];
                if (!touched[i])
                {
                    var parent = bone.Parent;
                    if (parent == null || !touched[parent.Data.Index]) continue;
                    touched[i] = true;
                }
                bone.UpdateWorldTransform();
            }
        }
    }

    /// <summary>Bones, constraints and slots (colours, attachments, draw order) back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < Bones.Count; i++) Bones[i].SetToSetupPose();
        for (int i = 0; i < IkConstraints.Count; i++) IkConstraints[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        for (int i = 0; i < Slots.Count; i++) DrawOrder.Add(Slots[i]);
        for (int i = 0; i < Slots.Count; i++) Slots[i].SetToSetupPose();
    }

    public Bone? FindBone(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Data.Name == name) return Bones[i];
        return null;
    }

    public int FindBoneIndex(string name)
    {
        for (int i = 0; i < Bones.Count; i++) if (Bones[i].Data.Name == name) return i;
        return -1;
    }

    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < Slots.Count; i++) if (Slots[i].Data.Name == name) return Slots[i];
        return null;
    }

    public int FindSlotIndex(string name)
    {
        for (int i = 0; i < Slots.Count; i++) if (Slots[i].Data.Name == name) return i;
        return -1;
    }

    public IkConstraint? FindIkConstraint(string name)
    {
        for (int i = 0; i < IkConstraints.Count; i++) if (IkConstraints[i].Data.Name == name) return IkConstraints[i];
        return null;
    }

    /// <summary>Sets the skin of that name; false (and nothing changes) when the data has none.</summary>
    public bool SetSkin(string skinName)
    {
        var skin = Data.FindSkin(skinName);
        if (skin == null) return false;
        SetSkin(skin);
        return true;
    }

    /// <summary>
    /// Changes the skin. Slots that show an attachment of the old skin switch to the new skin's
    /// attachment of the same name; without an old skin every slot with a setup attachment takes the
    /// new skin's attachment of that name, when it has one.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (ReferenceEquals(newSkin, Skin)) return;
        if (newSkin != null)
        {
            if (Skin != null) newSkin.AttachAll(this, Skin);
            else
            {
                for (int i = 0; i < Slots.Count; i++)
                {
                    var slot = Slots[i];
                    var name = slot.Data.AttachmentName;
                    if (name == null) continue;
                    var attachment = newSkin.GetAttachment(i, name);
                    if (attachment != null) slot.Attachment = attachment;
                }
            }
        }
        Skin = newSkin;
    }

    /// <summary>The attachment of that name for the slot, from the current skin or else the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        if (Skin != null)
        {
            var found = Skin.GetAttachment(slotIndex, attachmentName);
            if (found != null) return found;
        }
        return Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        int index = FindSlotIndex(slotName);
        return index < 0 ? null : GetAttachment(index, attachmentName);
    }

    /// <summary>
    /// Shows the named attachment in the named slot (null clears it). False, with nothing changed,
    /// when there is no such slot or no such attachment for it.
    /// </summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        int index = FindSlotIndex(slotName);
        if (index < 0) return false;
        var slot = Slots[index];
        if (attachmentName == null)
        {
            slot.Attachment = null;
            return true;
        }
        var attachment = GetAttachment(index, attachmentName);
        if (attachment == null) return false;
        slot.Attachment = attachment;
        return true;
    }

    public override string ToString() => Data.Name;
}
