// Where skeleton readers get their attachments from: the seam to the texture atlas.
namespace Engine.Skeletal.Attachments;

/// <summary>
/// Makes the attachments a skeleton file names, finding their images. A null answer means the
/// attachment cannot be made (its image is missing); readers then leave it out.
/// </summary>
public interface IAttachmentLoader
{
    RegionAttachment? NewRegionAttachment(Skin skin, string name, string path);

    /// <summary>Makes a mesh; weighted meshes are made by this operation too.</summary>
    MeshAttachment? NewMeshAttachment(Skin skin, string name, string path);

    BoundingBoxAttachment? NewBoundingBoxAttachment(Skin skin, string name);
}
