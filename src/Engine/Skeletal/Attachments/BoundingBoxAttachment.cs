// A polygon that a slot carries for hit tests: where a character can be tapped.
namespace Engine.Skeletal.Attachments;

/// <summary>A polygon of vertices; never drawn.</summary>
public sealed class BoundingBoxAttachment : VertexAttachment
{
    public BoundingBoxAttachment(string name) : base(name) { }
}
