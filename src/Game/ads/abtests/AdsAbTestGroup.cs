// What an ad A/B test's listener learns of its test: whether it runs for this player, the group
// and the group's meta data.
namespace MogwenTarabolt.Ads.AbTests;

/// <summary>
/// The state of one test for this player. None (or <see cref="IsActive"/> false) and a control
/// group both read as "not in the test": the plain configuration, every source, interstitials on.
/// </summary>
public sealed class AdsAbTestGroup<TMetaData> where TMetaData : class
{
    public AdsAbTestGroup(bool isActive, string groupId, bool isControlGroup, TMetaData? metaData)
    {
        IsActive = isActive;
        GroupId = groupId ?? "";
        IsControlGroup = isControlGroup;
        MetaData = metaData;
    }

    public bool IsActive { get; }

    public string GroupId { get; }

    public bool IsControlGroup { get; }

    public TMetaData? MetaData { get; }
}
