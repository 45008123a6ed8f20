// How a keyed value moves from one frame to the next.
namespace Engine.Skeletal.Timelines;

/// <summary>Curve of the segment that starts at a frame. The numbers are those stored in skeleton files.</summary>
public enum CurveType
{
    Linear = 0,
    Stepped = 1,
    Bezier = 2,
}
