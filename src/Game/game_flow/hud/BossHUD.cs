// The HUD of boss levels: the boss figure, its hit-point bar and the pieces that hurt it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Mechanics.Boss;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;

/// <summary>
/// Holds the rule of boss levels: each cleared element that hurts the boss takes one hit point
/// from the session (while the level is not completed), and the level is won at none. The bars
/// show it: the dark bar and the percent label fall one step per landed hit, so they lag the
/// session; the bright bar also previews the damage of the chain being dragged.
/// </summary>
public sealed class BossHUD : GameHUDBase, IBossHud
{
    /// <summary>Seconds between the hit flights of one move.</summary>
    public const float SMACK_STAGGER = 0.075f;

    public UIFilledSprite? healthFill;
    public UIFilledSprite? healthFillDark;
    public Transform? anticipationGlow;
    public Transform? characterPivot;
    public UILayout? goalSpriteArea;
    public UILabel? lifeLeftLabel;
    public UISprite? bossShieldBoard;
    public UISprite? bossShieldGoal;
    public Transform? hpBarScaler;
    public AnimationCurve? hpBarScalerCurve;
    public UIWidget? hpBarGlower;
    public AnimationCurve? hpBarGlowCurve;

    [NonSerialized] public BossCharacter? bossCharacter;
    [NonSerialized] public int hitpointsLeft;
    [NonSerialized] public BossSession? bossSession;
    [NonSerialized] public int smackCounter;
    [NonSerialized] public readonly Fiber hpBarAnimFiber = new(FiberBucket.Manual);
    [NonSerialized] private float brightFill = 1f;
    [NonSerialized] private float darkFill = 1f;
    [NonSerialized] private string lifeLeftText = "100%";
    [NonSerialized] private DragLogic? drag;
    [NonSerialized] private bool glowShown;

    public BossModule? BossModule { get; set; }

    public IBossCharacter? BossCharacter => bossCharacter;

    /// <summary>The bright bar's fill (0..1).</summary>
    public float BrightFill => brightFill;

    /// <summary>The dark bar's fill (0..1).</summary>
    public float DarkFill => darkFill;

    /// <summary>The percent the label shows.</summary>
    public string LifeLeftText => lifeLeftText;

    public bool IsGlowShown => glowShown;

    private int MaxHitpoints => Math.Max(1, Session?.LevelAsset.bossInfo.hitpoints ?? 1);

    public override void Initialize(IHudGameView gameView)
    {
        base.Initialize(gameView);
        bossSession = Session as BossSession;
        hitpointsLeft = Session?.LevelAsset.bossInfo.hitpoints ?? 0;
        BossDatabase.BossData? data = BossModule?.BossData ?? BossDatabase.Current.GetBossData(Session?.LevelAsset.bossInfo.bossType ?? default);
        bossCharacter = CreateCharacter(data);
        bossCharacter.Transform.SetParent(characterPivot ?? Transform, worldPositionStays: false);
        bossCharacter.Transform.LocalPosition = Vector3.zero;
        bossCharacter.SceneObject.SetLayerRecursively(SceneObject.Layer);
        UpdateBar();
        GoalSprites.Build(this, goalSpriteArea);
        UpdateVisuals(bossCharacter.HasIntroSkeletalAnimation);
        UpdateBossShield(false);
        SetBright(hitpointsLeft / (float)MaxHitpoints);
        drag = Game?.DragLogic;
        if (drag != null) drag.OnChainChanged += HandleChainChanged;
        smackCounter = 0;
    }

    protected override void Update()
    {
        base.Update();
        hpBarAnimFiber.Step();
    }

    protected override void OnDestroy()
    {
        if (drag != null) drag.OnChainChanged -= HandleChainChanged;
        drag = null;
        hpBarAnimFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>
    /// The boss of the level: the registry's character template when it loads (its looks, faces and
    /// pipes), else the bulldog on the shared boss skeleton.
    /// </summary>
    public static BossCharacter CreateCharacter(BossDatabase.BossData? data)
    {
        SceneObject? template = null;
        try
        {
            template = string.IsNullOrEmpty(data?.BossCharacter) ? null : Resources.Load<SceneObject>(data!.BossCharacter!);
        }
        catch (Engine.Templates.TemplateException e)
        {
            // A character that cannot be read never stops the level: the boss wears the shared skeleton.
            Engine.Diagnostics.EngineLog.Warning("BossHUD: the boss character " + data!.BossCharacter + " could not be read: " + e.Message);
        }
        SceneObject o = template != null ? SceneObject.Instantiate(template) : new SceneObject("Boss");
        BossCharacter? boss = o.GetComponent<BossCharacter>();
        if (boss == null)
        {
            boss = o.AddComponent<BossCharacterBulldog>();
            boss.skeletal = o.AddComponent<SkeletonAnimation>();
            boss.skeletal.SkeletonData = Resources.Load<SkeletonData>(FALLBACK_SKELETON);
            boss.skeletal.AnimationName = "Idle";
        }
        boss.Initialize(data);
        return boss;
    }

    /// <summary>The skeleton a boss without a character template wears.</summary>
    public const string FALLBACK_SKELETON = "Skeletons/Boss";

    /// <summary>The boss's intro, then its look for play.</summary>
    public override IEnumerator BeginAnimations()
    {
        if (bossCharacter != null) yield return bossCharacter.PlayIntro();
        UpdateVisuals(false);
    }

    /// <summary>Waits for the boss's death.</summary>
    public override IEnumerator WaitForLevelComplete()
    {
        if (bossCharacter != null) yield return bossCharacter.WaitForDieAnimation();
    }

    /// <summary>Dark bar = hit points shown; the bright bar never stays above it; label in percent, never below 0.</summary>
    public void UpdateBar()
    {
        float fill = hitpointsLeft / (float)MaxHitpoints;
        darkFill = fill;
        if (healthFillDark != null) healthFillDark.fillAmount = fill;
        if (fill < brightFill) SetBright(fill);
        lifeLeftText = LifeLeftLabel(hitpointsLeft, MaxHitpoints);
        if (lifeLeftLabel != null) lifeLeftLabel.text = lifeLeftText;
    }

    /// <summary>The percent label for the hit points: rounded up, never below 0.</summary>
    public static string LifeLeftLabel(int hitpoints, int maximum) =>
        Math.Max((int)Math.Ceiling(hitpoints / (double)Math.Max(1, maximum) * 100.0), 0).ToString(CultureInfo.InvariantCulture) + "%";

    public void UpdateVisuals(bool intro)
    {
        int untilAttack = bossSession?.MovesUntilAttack ?? int.MaxValue;
        SetAnticipationGlow(untilAttack == 1 && !intro);
        hpBarScaler?.SceneObject.SetActive(!intro);
        if (!intro)
        {
            ((IBossCharacter?)bossCharacter)?.ChangeState(untilAttack == 1 ? BossCharacterState.Anticipate : untilAttack < 1 ? BossCharacterState.Attack : BossCharacterState.Idle);
        }
    }

    public void SetAnticipationGlow(bool shown)
    {
        glowShown = shown;
        anticipationGlow?.SceneObject.SetActive(shown);
    }

    /// <summary>The shields over the board and the goal; the game only ever hides them.</summary>
    public void UpdateBossShield(bool active)
    {
        bossShieldBoard?.SceneObject.SetActive(active);
        bossShieldGoal?.SceneObject.SetActive(active);
    }

    /// <summary>The hit points the chain would leave: one less per hurting piece and per hurting attachment on its tiles.</summary>
    public int PredictHitpoints(IReadOnlyList<Tile> chain)
    {
        int predicted = hitpointsLeft;
        if (bossSession == null) return predicted;
        for (int i = 0; i < chain.Count; i++)
        {
            Tile tile = chain[i];
            if (tile.Piece == null) continue;
            if (bossSession.HittableByPieceId(tile.Piece.TypeId)) predicted--;
            List<TileElement> attachments = tile.GetAttachments();
            for (int k = 0; k < attachments.Count; k++)
            {
                if (bossSession.HittableByPieceId(attachments[k].TypeId)) predicted--;
            }
        }
        return predicted;
    }

    protected override ReadOnlySpan<int> HeardKinds => new[] { GameEventType.ClearedTileElement, GameEventType.LevelGoalsAchieved, GameEventType.NextMovePrepared, GameEventType.DragChainStarted, GameEventType.BoosterUsed };

    protected override void HandleGameEvent(GameEvent e)
    {
        switch (e.type.value)
        {
            case GameEventType.ClearedTileElement:
                if (e.context is TileElement element && bossSession != null
                    && bossSession.State != LevelSession.LevelSessionState.Completed
                    && bossSession.HittableByPieceId(element.TypeId))
                {
                    bossSession.CollectPiece(element.TypeId);
                    int value = bossSession.HitpointsLeft;
                    Vector3 to = bossCharacter != null ? bossCharacter.SmackTarget.Position : Transform.Position;
                    fiberRunner.Run(AnimateCollectToFace(IdText(element.TypeId), element.Transform.Position, to, value, smackCounter));
                    smackCounter++;
                }
                break;
            case GameEventType.LevelGoalsAchieved:
                SetAnticipationGlow(false);
                bossCharacter?.StartDieAnimation();
                break;
            case GameEventType.NextMovePrepared:
                SetBright(hitpointsLeft / (float)MaxHitpoints);
                UpdateVisuals(false);
                break;
            case GameEventType.DragChainStarted:
            case GameEventType.BoosterUsed:
                smackCounter = 0;
                break;
        }
    }

    private void HandleChainChanged(DragLogic dragLogic)
    {
        if (!IsAlive) return;
        if (dragLogic.isFingerDown || !dragLogic.IsChainValid(false))
        {
            IReadOnlyList<Tile> chain = dragLogic.CurrentChain;
            int shown = chain.Count > 2 ? PredictHitpoints(chain) : hitpointsLeft;
            SetBright(shown / (float)MaxHitpoints);
        }
    }

    private IEnumerator AnimateCollectToFace(string pieceId, Vector3 from, Vector3 to, int value, int smackIndex)
    {
        yield return FiberHelper.Wait(smackIndex * SMACK_STAGGER);
        AnimationCurve? curve = Session?.Experience.cookieFlyToBossFaceCurve;
        float impactAt = Math.Max(0f, Duration(curve) - 1f / 30f);
        yield return FiberHelper.RunParallel(AnimateCollecting(pieceId, from, to, curve), Impact(impactAt, value));
        BoardEffects.TrySpawn("BossHitEffect", to, SceneObject.Layer);
        if (BossModule != null) BossModule.GetBossHitSFX().Play();
        else (Game?.Sounds ?? Database.Sounds).bossHit.Play();
        hitpointsLeft--;
        UpdateBar();
    }

    private IEnumerator Impact(float delay, int value)
    {
        float waited = 0f;
        while (waited < delay)
        {
            waited += Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        hpBarAnimFiber.Start(BarAnimation());
        if (value > 0)
        {
            bossCharacter?.Smack();
        }
        else
        {
            bossCharacter?.StartDieAnimation();
            SetAnticipationGlow(false);
        }
    }

    private IEnumerator BarAnimation()
    {
        yield return FiberHelper.RunParallel(
            hpBarScaler != null ? FiberAnimation.ScaleTransform(hpBarScaler, Vector3.zero, Vector3.one, hpBarScalerCurve, 0.3f) : FiberHelper.WaitForFrames(0),
            FiberAnimation.Animate(0.3f, v =>
            {
                if (hpBarGlower == null) return;
                float c = hpBarGlowCurve != null && hpBarGlowCurve.length > 0 ? hpBarGlowCurve.Evaluate(v * Duration(hpBarGlowCurve)) : 1f - v;
                hpBarGlower.Color = new Color(c, c, c, 1f);
            }));
    }

    private void SetBright(float fill)
    {
        brightFill = fill;
        if (healthFill != null) healthFill.fillAmount = fill;
    }
}
