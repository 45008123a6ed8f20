// The downloaded configuration of the products the game sells.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.InAppPurchase.Config;

/// <summary>The configuration section "IAPConfig".</summary>
[ConfigProvider("IAPConfig")]
public sealed class IAPConfig
{
    [JsonSerializable("InAppProducts")]
    public List<InAppProductKorvelInfo> InAppProducts { get; set; } = new();
}
