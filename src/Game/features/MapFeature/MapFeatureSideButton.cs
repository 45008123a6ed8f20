// The main map's left-edge button of a running map feature: its time left, and the way to its map.
using Engine.Mathematics;
using Game.Map.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;

namespace KorvelModules.MapFeature;

/// <summary>
/// Shows while the feature's activated instance has stabilized time left and the concrete
/// feature agrees; its label counts the time down once per second, and a click while time is left
/// goes to the feature's map.
/// </summary>
public abstract class MapFeatureSideButton : SideMapButton
{
    /// <summary>The time-left label, set on the button's template.</summary>
    public UILabel? timerLabel;

    private IFeatureManager? featureManagerOverride;

    public override int Side => (int)AreaSide.Left;

    public override Vector2 Size => this.GetElementSize();

    /// <summary>The handler the button belongs to (and asks the feature manager about).</summary>
    public abstract MapFeatureHandler MapFeatureHandler { get; }

    /// <summary>The feature manager registered with the game's managers, unless one was set.</summary>
    public IFeatureManager? FeatureManager
    {
        get
        {
            if (featureManagerOverride != null) return featureManagerOverride;
            return ManagerRepository.TryGet(out KorvelModules.FeatureManager.FeatureManager manager) ? manager : null;
        }
        set => featureManagerOverride = value;
    }

    public override void Setup() => Clicked += OnClicked;

    public override void Destroy() => Clicked -= OnClicked;

    public override bool VisibilityChecker(object? data) => TimeLeft() > 0 && VisibilityCheckerImplementor(data);

    /// <summary>The concrete feature's own condition, asked last.</summary>
    protected abstract bool VisibilityCheckerImplementor(object? data);

    public override void UpdateOncePerSecond()
    {
        if (timerLabel == null || !VisibilityChecker(Data)) return;
        timerLabel.text = MapFeatureHandler.GetTimeLeftAsText();
    }

    /// <summary>Goes to the feature's map while time is left; at 0 s a click does nothing.</summary>
    public void OnClicked()
    {
        if (TimeLeft() > 0) MapFeatureHandler.SwitchToFeatureMapView();
    }

    /// <summary>Stabilized seconds left of the activated instance; 0 without one.</summary>
    private int TimeLeft()
    {
        IFeatureManager? manager = FeatureManager;
        if (manager == null || MapFeatureHandler is not IFeatureTypeHandler) return 0;
        ActivatedFeatureInstanceData? instance = MapFeatureHandler.ActivatedInstance;
        return instance == null ? 0 : manager.GetStabilizedTimeLeftToFeatureDurationEnd(instance);
    }
}
