// Flips a sprite through the atlas's sprites whose names share a prefix.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Engine.Timing;

namespace Game.UI.Text;

/// <summary>
/// Plays the sprites of the widget's atlas whose names begin with <see cref="namePrefix"/>, in ascending
/// name order, at <see cref="framesPerSecond"/>; at most one frame advances per update. Fewer than two
/// matching sprites leave the widget as it is.
/// </summary>
public sealed class UISpriteAnimation : Component
{
    [SerializeField] private int mFPS = 30;
    [SerializeField] private string mPrefix = "";
    [SerializeField] private UISprite? mSprite;
    private float mDelta;
    private int mIndex;
    private readonly List<string> mSpriteNames = new();

    public int framesPerSecond
    {
        get => mFPS;
        set => mFPS = value;
    }

    public string namePrefix
    {
        get => mPrefix;
        set
        {
            if (string.Equals(mPrefix, value, StringComparison.Ordinal)) return;
            mPrefix = value ?? "";
            RebuildSpriteList();
        }
    }

    /// <summary>The frames in play.</summary>
    public IReadOnlyList<string> SpriteNames => mSpriteNames;

    protected override void Start() => RebuildSpriteList();

    protected override void Update()
    {
        if (mSpriteNames.Count < 2 || mSprite is null || !mSprite.IsAlive) return;
        mDelta += Time.DeltaTime;
        float rate = mFPS > 0 ? 1f / mFPS : 0f;
        if (!(rate < mDelta)) return;
        mDelta = rate > 0f ? mDelta - rate : 0f;
        if (++mIndex >= mSpriteNames.Count) mIndex = 0;
        mSprite.SpriteName = mSpriteNames[mIndex];
    }

    /// <summary>Collects the frames anew: every sprite of the atlas whose name begins with the prefix, sorted.</summary>
    public void RebuildSpriteList()
    {
        if (mSprite is null || !mSprite.IsAlive) mSprite = GetComponent<UISprite>();
        mSpriteNames.Clear();
        var atlas = mSprite?.Atlas;
        if (atlas is null) return;
        var sprites = atlas.spriteList;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s == null) continue;
            if (string.IsNullOrEmpty(mPrefix) || s.name.StartsWith(mPrefix, StringComparison.Ordinal)) mSpriteNames.Add(s.name);
        }
        mSpriteNames.Sort(string.CompareOrdinal);
    }
}
