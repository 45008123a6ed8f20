// One row of the tournament's prize tables: the range of final places and one icon per prize item.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Templates;
using Game.UI.Text;
using Korvel;

/// <summary>
/// The icons of every row share one size, the smallest any row of the run has needed, so rows of
/// many prizes and rows of few line up.
/// </summary>
public sealed class TournamentRewardItem : Component
{
    public UILabel? positionNumber;
    /// <summary>Where the icons sit, left to right and centred; its width bounds them.</summary>
    public UIElement? rewardsContainer;
    public float spacing = 10f;
    /// <summary>A cell holding an instantiator of the prize icon template; cloned per prize.</summary>
    public SceneObject? tournamentRewardPrefab;
    public SceneObject? highlightMask;

    [NonSerialized] private readonly Dictionary<SceneObject, ItemAmount> rewardObjects = new();

    /// <summary>The icon size every row uses; only shrinks during a run.</summary>
    public static float ElementSize { get; private set; } = float.PositiveInfinity;

    public static void ResetElementSize() => ElementSize = float.PositiveInfinity;

    public IReadOnlyDictionary<SceneObject, ItemAmount> RewardObjects => rewardObjects;

    /// <summary>The size of <paramref name="count"/> icons side by side in <paramref name="width"/>, never above <paramref name="previous"/>.</summary>
    public static float IconSize(float previous, float width, float spacing, int count) =>
        count <= 0 ? previous : MathF.Min(previous, (width - spacing * (count - 1)) / count);

    public void Init(string positionText, List<ItemAmount> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        if (positionNumber != null) positionNumber.text = positionText;
        foreach (SceneObject icon in rewardObjects.Keys) SceneObject.Destroy(icon);
        rewardObjects.Clear();
        if (rewardsContainer == null || tournamentRewardPrefab == null) return;
        tournamentRewardPrefab.SetActive(false);
        int n = rewards.Count;
        ElementSize = IconSize(ElementSize, rewardsContainer.Size.x, spacing, n);
        float size = float.IsInfinity(ElementSize) ? 0f : ElementSize;
        float start = -(n * size + (n - 1) * spacing) / 2f + size / 2f;
        for (int i = 0; i < n; i++)
        {
            SceneObject cell = SceneObject.Instantiate(tournamentRewardPrefab, rewardsContainer.Transform);
            cell.Transform.LocalPosition = new Vector3(start + i * (size + spacing), 0f, -100f);
            cell.Transform.LocalScale = Vector3.one;
            cell.SetActive(true);
            if (cell.GetComponent<UIElement>() is { } element) element.Size = new Vector2(size, size);
            if (cell.GetComponent<UIInstantiator>() is { } instantiator)
            {
                if (instantiator.GetInstance() == null) instantiator.CreateInstance();
                instantiator.GetInstance<TournamentReward>()?.Init(rewards[i]);
            }
            rewardObjects[cell] = rewards[i];
        }
    }

    public void SetHighlighted(bool highlighted) => highlightMask?.SetActive(highlighted);
}
