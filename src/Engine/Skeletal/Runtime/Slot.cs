// A posed slot of a live skeleton: what it shows now and in which colour.
using System;
using Engine.Mathematics;
using Engine.Skeletal.Attachments;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// A slot of a <see cref="Skeleton"/>: its colour (multiplied with the skeleton's and the
/// attachment's), its current attachment and the deformed vertices of a mesh attachment.
/// </summary>
public sealed class Slot
{
    private Attachment? attachment;
    private float attachmentTime;
    private float[] deform = Array.Empty<float>();

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }

    /// <summary>The slot's colour; alpha 0 hides what it shows.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>What the slot shows, or null. Changing it drops the deformed vertices.</summary>
    public Attachment? Attachment
    {
        get => attachment;
        set
        {
            if (ReferenceEquals(attachment, value)) return;
            attachment = value;
            attachmentTime = Skeleton.Time;
            DeformCount = 0;
        }
    }

    /// <summary>Seconds of skeleton time since the attachment was set.</summary>
    public float AttachmentTime
    {
        get => Skeleton.Time - attachmentTime;
        set => attachmentTime = Skeleton.Time - value;
    }

    /// <summary>Deformed vertex values of the current mesh attachment; the first <see cref="DeformCount"/> count.</summary>
    public float[] Deform => deform;

    /// <summary>Number of valid values in <see cref="Deform"/>; 0 when the attachment is not deformed.</summary>
    public int DeformCount { get; set; }

    /// <summary>Makes room for <paramref name="count"/> deform values (grows once, then reuses).</summary>
    public float[] EnsureDeformCapacity(int count)
    {
        if (deform.Length < count) Array.Resize(ref deform, count);
        return deform;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        var name = Data.AttachmentName;
        if (name == null) Attachment = null;
        else
        {
            attachment = null;
            Attachment = Skeleton.GetAttachment(Data.Index, name);
        }
    }

    public override string ToString() => Data.Name;
}
