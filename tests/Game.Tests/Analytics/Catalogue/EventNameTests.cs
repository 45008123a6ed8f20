using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace Game.Tests.Analytics.Catalogue;

/// <summary>The collectors know an event by its name: two classes of one name would log two different sets of columns under it.</summary>
public sealed class EventNameTests
{
    [Fact]
    public void NoEventNameIsDeclaredByTwoClassesOfTheGame()
    {
        Assembly game = typeof(BasicEvent).Assembly;
        var byName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (Type type in game.GetTypes())
        {
            var attribute = type.GetCustomAttribute<KorvelAnalytics.EventAttribute>(inherit: false);
            if (attribute == null) continue;
            if (!byName.TryGetValue(attribute.EventName, out var classes)) byName[attribute.EventName] = classes = new List<string>();
            classes.Add(type.FullName!);
        }

        Assert.Contains("tournamentCompleted", byName.Keys);
        string[] twice = byName.Where(e => e.Value.Count > 1).Select(e => e.Key + ": " + string.Join(", ", e.Value)).ToArray();
        Assert.Empty(twice);
    }
}
