// The fortune messages a collected present shows.
using System;
using System.Collections.Generic;
using Engine.Content;
using KorvelModules.Random;

namespace Game.Mechanics.Presents;

/// <summary>
/// The English source texts of the fortune cookies, read from "Database/FortuneCookies"
/// (<c>{"messages": ["…", …]}</c>, translated when shown). Messages are drawn from a caller's bag: every
/// text once, in a shuffled order, before any repeats.
/// </summary>
public sealed class FortuneCookieDatabase
{
    public const string ResourcePath = "Database/FortuneCookies";

    private static FortuneCookieDatabase? current;

    public List<string> messages = new() { "Good fortune is on its way." };

    /// <summary>The game's messages, loaded on first use; a missing file gives the one default text.</summary>
    public static FortuneCookieDatabase Current
    {
        get
        {
            if (current != null) return current;
            TextAsset? file = Resources.Load<TextAsset>(ResourcePath);
            current = new FortuneCookieDatabase();
            if (file != null) current.messages = Game.Mechanics.NiceMoves.NiceMoveDatabase.Parse(file.Text, ResourcePath).messages;
            return current;
        }
        set => current = value;
    }

    /// <summary>Forgets the loaded messages (tests).</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>Any one message, each as likely; empty when the database has none.</summary>
    public string GetRandomMessage(IRandom? random = null)
    {
        if (messages.Count == 0) return "";
        return messages[random != null ? random.Range(0, messages.Count) : Engine.App.EngineRandom.Range(0, messages.Count)];
    }

    /// <summary>
    /// Takes and removes the last text of <paramref name="messagesLeft"/>; an empty bag is first filled
    /// with all messages and shuffled. Empty when the database has no messages.
    /// </summary>
    public string GetRandomMessage(List<string> messagesLeft, IRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(messagesLeft);
        if (messagesLeft.Count == 0)
        {
            messagesLeft.AddRange(messages);
            for (int i = messagesLeft.Count - 1; i > 0; i--)
            {
                int j = random != null ? random.Range(0, i + 1) : Engine.App.EngineRandom.Range(0, i + 1);
                (messagesLeft[i], messagesLeft[j]) = (messagesLeft[j], messagesLeft[i]);
            }
        }
        if (messagesLeft.Count == 0) return "";
        string text = messagesLeft[messagesLeft.Count - 1];
        messagesLeft.RemoveAt(messagesLeft.Count - 1);
        return text;
    }
}
