// What a survey instance says of itself (the intro, the groups of statements, the reward), what
// goes out with each answered page, and the survey's translated standard texts.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;
using KorvelModules.Inventory;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.Surveys.Data;

/// <summary>The meta data of a "survey-normal" instance (version 3).</summary>
public class SurveyMetaData : FeatureMetaData
{
    /// <summary>The survey's internal name, sent with the answers.</summary>
    [JsonSerializable("Name")]
    public string Name { get; set; } = "";

    [JsonSerializable("Intro")]
    public SurveyIntroData Intro { get; set; } = new();

    /// <summary>The groups of statements, shown in order.</summary>
    [JsonSerializable("Groups")]
    public List<SurveyGroupData> Groups { get; set; } = new();

    /// <summary>The reward for finishing; none when absent.</summary>
    [JsonSerializable("Reward")]
    public SurveyRewardData? Reward { get; set; }

    /// <summary>
    /// The level (as the map shows it) the player must have unlocked before the survey is taken up;
    /// 0 or absent takes it up at once. The schedule uses it to meet players far enough into the game.
    /// </summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    /// <summary>There is something to ask: at least one group, and the first has a statement.</summary>
    public bool HasQuestions => Groups is { Count: > 0 } && Groups[0]?.Questions is { Count: > 0 };
}

public sealed class SurveyIntroData
{
    [JsonSerializable("Text")]
    public string Text { get; set; } = "";

    [JsonSerializable("Buttons")]
    public List<SurveyButtonData> Buttons { get; set; } = new();
}

/// <summary>An intro button: its label, shown as it stands, and whether it goes on ("continue") or declines.</summary>
public sealed class SurveyButtonData
{
    public const string ACTION_CONTINUE = "continue";
    public const string ACTION_CANCEL = "cancel";

    [JsonSerializable("Label")]
    public string Label { get; set; } = "";

    [JsonSerializable("Action")]
    public string Action { get; set; } = ACTION_CANCEL;

    public bool IsContinue => Action == ACTION_CONTINUE;
}

/// <summary>A group of statements under one title; long groups run over several pages.</summary>
public sealed class SurveyGroupData
{
    [JsonSerializable("Header")]
    public string Header { get; set; } = "";

    [JsonSerializable("Subheader")]
    public string Subheader { get; set; } = "";

    [JsonSerializable("Questions")]
    public List<SurveyQuestionData> Questions { get; set; } = new();
}

public sealed class SurveyQuestionData
{
    /// <summary>The statement, shown as it stands.</summary>
    [JsonSerializable("Question")]
    public string Question { get; set; } = "";

    /// <summary>The choices, in order.</summary>
    [JsonSerializable("Answers")]
    public List<SurveyAnswerData> Answers { get; set; } = new();

    /// <summary>The statement's position in its group once the questionnaire has shuffled it; not stored.</summary>
    public int Id { get; set; }
}

public sealed class SurveyAnswerData
{
    public const string DISAGREE = "Disagree";
    public const string NEITHER = "Neither agree nor disagree";
    public const string AGREE = "Agree";

    [JsonSerializable("Answer")]
    public string Answer { get; set; } = "";
}

/// <summary>What a finished survey gives, and the text over it.</summary>
public sealed class SurveyRewardData
{
    [JsonSerializable("Text")]
    public string Text { get; set; } = "";

    [JsonSerializable("Items")]
    public List<ItemAmount> Items { get; set; } = new();

    public bool HasItems => Items is { Count: > 0 };
}

/// <summary>One answered page (0 for the intro) of one survey.</summary>
public sealed class SurveyResultData
{
    [JsonSerializable("surveyId")]
    public string SurveyId { get; set; } = "";

    [JsonSerializable("surveyName")]
    public string SurveyName { get; set; } = "";

    [JsonSerializable("page")]
    public int PageNumber { get; set; }

    [JsonSerializable("answers")]
    public List<AnswerResultData> AnswerResults { get; set; } = new();

    /// <summary>The answers alone, as a JSON array of {"question", "answer"} objects in the order given.</summary>
    public string GetAnswersAsJSON() => JsonSerializer.Encode(AnswerResults);
}

public sealed class AnswerResultData
{
    public AnswerResultData()
    {
    }

    public AnswerResultData(string question, string answer)
    {
        Question = question;
        Answer = answer;
    }

    [JsonSerializable("question")]
    public string Question { get; set; } = "";

    [JsonSerializable("answer")]
    public string Answer { get; set; } = "";
}

/// <summary>The survey's own texts: the three standard answers, "Next" and "Finish", translated.</summary>
public sealed class SurveyLocalizationData
{
    /// <summary>The translation of a standard answer; any other answer as it stands.</summary>
    public string GetAnswerButtonText(string? answer)
    {
        if (!L.HasRuntime) return answer ?? "";
        return answer switch
        {
            SurveyAnswerData.DISAGREE => L.Get("Disagree"),
            SurveyAnswerData.NEITHER => L.Get("Neither agree nor disagree"),
            SurveyAnswerData.AGREE => L.Get("Agree"),
            _ => answer ?? "",
        };
    }

    public string GetNextButtonText() => L.HasRuntime ? L.Get("Next") : "Next";

    public string GetFinishButtonText() => L.HasRuntime ? L.Get("Finish") : "Finish";
}
