// The other players' avatars: one per player beside the dot they reached, spread outward when a dot
// is crowded, or capped with a count badge when the map limits avatars per dot.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Map.Avatars;

public sealed partial class MapAvatarController
{
    /// <summary>Outward shift per crowding step with no limit, before the crowding shrinks it.</summary>
    public const float SpreadStep = 50f;

    /// <summary>How much further along z each avatar on a crowded dot lies.</summary>
    public const float CrowdDepthStep = 0.1f;

    /// <summary>
    /// Rebuilds every other avatar: with <paramref name="overrideDotIndex"/> other than -1 every one
    /// stands on that dot (the crowding still counts each player's own dot). A dot starts with the
    /// player's own avatar counted on the farthest unlocked dot. With no limit the n-th avatar of a
    /// dot (g before it) moves max(0, (1 - 0.1 g) 50 g) outward and 0.1 g along z and shrinks by
    /// min(0.9, 0.1 g); with a limit it moves half a frame width per avatar before it, the avatar
    /// that reaches the limit gets a badge beside it, and every later player of that dot only
    /// raises the badge's count.
    /// </summary>
    public void UpdateOtherAvatars(int overrideDotIndex)
    {
        ClearOtherAvatars();
        if (retriever == null || otherAvatarRoot == null) return;
        if (!retriever.CanShowOtherAvatars()) return;
        List<IAvatarsInfoProvider>? providers = retriever.GetAvatarsList();
        if (providers == null) return;

        avatarsPerDot.Clear();
        badgesPerDot.Clear();
        avatarsPerDot[retriever.GetFarthestUnlockedLevel()] = 1;
        int limit = MaxAllowedAvatarsPerDot;
        for (int i = 0; i < providers.Count; i++)
        {
            IAvatarsInfoProvider provider = providers[i];
            int count = provider.GetAvatarsCount();
            if (count == 0) continue;
            SceneObject template = SelectOtherMapAvatarPrefab(provider);
            float w = template.GetElementSize().x;
            float h = w / 2f;
            for (int k = 0; k < count; k++)
            {
                int d = provider.GetDotIndexForAvatar(k);
                avatarsPerDot.TryGetValue(d, out int g);
                int n = g + 1;
                if (badgesPerDot.TryGetValue(d, out ExtraAvatar? existing))
                {
                    avatarsPerDot[d] = n;
                    int beyond = n - limit;
                    existing.SetCount(beyond);
                    existing.SceneObject.SetActive(beyond > 0);
                    continue;
                }

                MapAvatar avatar = MakeOtherAvatar(template, provider, k);
                int t = overrideDotIndex != -1 ? overrideDotIndex : d;
                if (!TryGetAvatarPositionFromDotIndex(t, false, out bool leftSide, out Vector3 position))
                {
                    avatar.SceneObject.SetActive(false);
                    otherAvatars.Add(avatar.SceneObject);
                    continue;
                }

                Transform at = avatar.Transform;
                at.LocalPosition = new Vector3(position.x, position.y, position.z + 2f - 0.01f * i);
                avatar.SetSide(leftSide ? MapAvatar.BackgroundSide.Left : MapAvatar.BackgroundSide.Right);
                avatar.SceneObject.SetActive(true);
                float s = leftSide ? -1f : 1f;
                if (limit < 0)
                {
                    at.Position += new Vector3(s * MathF.Max(0f, (1f - 0.1f * g) * SpreadStep * g), 0f, 0f);
                    at.Position += new Vector3(0f, 0f, CrowdDepthStep * g);
                    float shrink = MathF.Min(0.9f, 0.1f * g);
                    at.LocalScale -= new Vector3(shrink, shrink, shrink);
                }
                else if (g < limit)
                {
                    at.Position += new Vector3(s * h * g, 0f, 0f);
                    at.Position += new Vector3(0f, 0f, CrowdDepthStep * g);
                }
                avatarsPerDot[t] = n;
                otherAvatars.Add(avatar.SceneObject);
                if (limit < 0 || n < limit) continue;

                int extra = n - limit;
                ExtraAvatar badge = MakeBadge(SelectExtraAvatarPrefab(provider));
                badge.SetCount(extra);
                badge.Transform.Position = at.Position + new Vector3(s * w, 0f, CrowdDepthStep);
                otherAvatars.Add(badge.SceneObject);
                badge.SceneObject.SetActive(extra > 0);
                badgesPerDot[t] = badge;
            }
        }
    }

    private MapAvatar MakeOtherAvatar(SceneObject template, IAvatarsInfoProvider provider, int index)
    {
        SceneObject made = SceneObject.Instantiate(template);
        made.SetLayerRecursively(SceneObject.Layer);
        made.Transform.SetParent(otherAvatarRoot!.Transform, false);
        made.Transform.Position = Vector3.zero;
        MapAvatar avatar = made.GetComponent<MapAvatar>() ?? throw new InvalidOperationException("The avatar template " + template.Name + " carries no MapAvatar.");
        avatar.Initialize(retriever!, provider.GetCloudUser(index), provider.GetDeviceId(index));
        OnOtherAvatarUpdated?.Invoke(avatar);
        return avatar;
    }

    private ExtraAvatar MakeBadge(SceneObject template)
    {
        SceneObject made = SceneObject.Instantiate(template);
        made.SetLayerRecursively(SceneObject.Layer);
        made.Transform.SetParent(otherAvatarRoot!.Transform, false);
        return made.GetComponent<ExtraAvatar>() ?? throw new InvalidOperationException("The badge template " + template.Name + " carries no ExtraAvatar.");
    }

    private void ClearOtherAvatars()
    {
        for (int i = 0; i < otherAvatars.Count; i++)
        {
            if (otherAvatars[i].IsAlive) SceneObject.Destroy(otherAvatars[i]);
        }
        otherAvatars.Clear();
        badgesPerDot.Clear();
    }
}
