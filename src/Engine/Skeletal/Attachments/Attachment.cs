// Something a slot shows: an image, a deformable image, or a hit area.
namespace Engine.Skeletal.Attachments;

/// <summary>Base of everything a slot can show.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
