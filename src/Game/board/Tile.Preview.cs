// The highlight of a cell that a blast would reach while a chain is dragged, and the scrolling belts.
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Timing;

namespace Game.BoardModel;

public sealed partial class Tile
{
    /// <summary>The highest alpha of the blast highlight.</summary>
    public const float MAX_PREVIEW_ALPHA = 0.3f;

    private static Vector2 conveyorOffset;

    private bool previewing;
    private float delay;

    /// <summary>The belt material every tile draws its belt with; the presentation sets it when it makes the first tile's belt.</summary>
    public static Material? ConveyorMaterial { get; set; }

    /// <summary>The belt texture's current offset; x stays in [-1, 0).</summary>
    public static Vector2 ConveyorOffset => conveyorOffset;

    /// <summary>A blast preview is on.</summary>
    public bool Previewing => previewing;

    /// <summary>The blast highlight is shown.</summary>
    public bool BlastPreviewShown { get; private set; }

    /// <summary>The blast highlight's alpha, fading in to <see cref="MAX_PREVIEW_ALPHA"/>.</summary>
    public float BlastPreviewAlpha { get; private set; }

    /// <summary>Seconds left before the highlight starts to fade in.</summary>
    public float PreviewDelay => delay;

    /// <summary>
    /// Shows the blast preview after <paramref name="visualDelay"/> timing steps and passes it on
    /// to the piece, unless an attachment keeps previews off the piece. A second call while the
    /// preview is on changes nothing.
    /// </summary>
    public void ApplyPreview(Piece? causedBy, int visualDelay)
    {
        if (previewing)
        {
            return;
        }
        delay = ExperienceSettings.Current.previewIntervalTime * visualDelay;
        previewing = true;
        BlastPreviewShown = true;
        for (int i = 0; i < attachments.Count; i++)
        {
            if (attachments[i] is TileAttachment attachment && attachment.IsBlockingBlasterPreview)
            {
                return;
            }
        }
        piece?.ApplyPreview(causedBy, visualDelay);
    }

    public void RemovePreview()
    {
        piece?.RemovePreview();
        previewing = false;
    }

    /// <summary>Scrolls the shared belt texture one texture width per second; the conveyor module calls it once per frame.</summary>
    public static void AnimateConveyorMaterial()
    {
        float x = conveyorOffset.x - Time.DeltaTime;
        if (x < -1f)
        {
            x += 1f;
        }
        conveyorOffset = new Vector2(x, conveyorOffset.y);
        if (ConveyorMaterial != null)
        {
            ConveyorMaterial.MainTextureOffset = conveyorOffset;
        }
    }

    /// <summary>Puts the belt texture back to its start and forgets the material (tests, a new board).</summary>
    public static void ResetConveyor()
    {
        conveyorOffset = Vector2.zero;
        ConveyorMaterial = null;
    }

    /// <summary>Every frame: fades the highlight in once its delay has run out, or takes it away when the preview is off.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (previewing)
        {
            if (BlastPreviewAlpha < MAX_PREVIEW_ALPHA && delay <= 0f)
            {
                BlastPreviewAlpha = Mathf.Min(MAX_PREVIEW_ALPHA, BlastPreviewAlpha + dt * ExperienceSettings.Current.previewFadeSpeed);
            }
        }
        else if (BlastPreviewAlpha > 0f)
        {
            HideBlastPreview();
        }
        if (delay > 0f)
        {
            delay -= dt;
        }
    }

    private void HideBlastPreview()
    {
        BlastPreviewAlpha = 0f;
        BlastPreviewShown = false;
    }
}
