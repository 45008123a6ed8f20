/*
 * Checks that a content root naming no folder gives one warning and the same result as no root at
 * all.
 */
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Tests.Content;

public sealed class ContentLocatorTests
{
    [Fact]
    public void A_content_root_that_names_no_folder_is_warned_about_once_and_passed_over()
    {
        string missing = Path.Combine(Path.GetTempPath(), "no-such-content-" + System.Guid.NewGuid().ToString("N"));
        var heard = new List<string>();
        void Listen(EngineLogLevel level, string text)
        {
            // The event is static and other code may log through it, so only warnings that name
            // this random path count.
            if (level == EngineLogLevel.Warning && text.Contains(missing)) lock (heard) heard.Add(text);
        }
        // The once-only state is static too; without the reset, an earlier call could have used up
        // the warning.
        ContentLocator.ResetWarning();
        EngineLog.Message += Listen;
        try
        {
            string found = ContentLocator.FindContentRoot(missing);
            Assert.Equal(ContentLocator.FindContentRoot(null), found);
            Assert.True(Directory.Exists(Path.Combine(found, "Resources")));
            ContentLocator.FindContentRoot(missing);
        }
        finally
        {
            EngineLog.Message -= Listen;
        }
        string warning = Assert.Single(heard);
        Assert.StartsWith("GAME_CONTENT_ROOT is \"" + missing + "\", which is not a folder", warning);
    }
}
