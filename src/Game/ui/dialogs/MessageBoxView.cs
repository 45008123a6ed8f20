// The shared message box: a title, a text, one or two buttons and an optional icon.
using System;
using System.Globalization;
using Engine.Mathematics;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.UI.Dialogs;

/// <summary>
/// Shown with, by position: the title, the message, the first button's title (optional), the second
/// button's title (optional; the second button exists only when given) and the name of an icon
/// sprite (optional). Closes with the boxed integer 0 for the first button and 1 for the second.
/// Without an icon the message takes the icon's place beside it; the message's width always starts
/// from the template's, so a pooled box looks the same at every showing.
/// </summary>
public class MessageBoxView : UIView
{
    public UIInstantiator? dialogInstantiator;
    public UILabel? message;
    public UISprite? icon;
    public UIInstantiator? button0;
    public UIInstantiator? button1;
    public UILabel? title;

    private Vector2 messageTemplateSize;
    private Vector3 messageTemplatePosition;
    private bool messageSizeTaken;

    protected override void Awake()
    {
        base.Awake();
        TakeMessageSize();
    }

    private void TakeMessageSize()
    {
        if (messageSizeTaken || message == null) return;
        messageTemplateSize = message.Size;
        messageTemplatePosition = message.Transform.LocalPosition;
        messageSizeTaken = true;
    }

    /// <summary>A null title or message among the given parameters is a programming error. The single
    /// empty parameter that the view manager hands a view shown without parameters counts as none.</summary>
    protected override void ViewLoad(object[] parameters)
    {
        TakeMessageSize();
        int n = parameters.Length == 1 && parameters[0] == null ? 0 : parameters.Length;
        if (n >= 1 && title != null) title.text = Text(parameters[0], "title");
        if (n >= 2 && message != null) message.text = Text(parameters[1], "message");
        if (n >= 3 && parameters[2] != null) SetButtonTitle(button0, Text(parameters[2], "first button title"));
        button0?.SceneObject.SetActive(true);
        if (n >= 4 && parameters[3] != null)
        {
            SetButtonTitle(button1, Text(parameters[3], "second button title"));
            button1?.SceneObject.SetActive(true);
        }
        else button1?.SceneObject.SetActive(false);

        if (message != null && messageSizeTaken)
        {
            message.Size = messageTemplateSize;
            message.Transform.LocalPosition = messageTemplatePosition;
        }
        if (n >= 5 && parameters[4] != null && icon != null)
        {
            icon.SpriteName = Text(parameters[4], "icon");
            icon.SceneObject.SetActive(true);
            icon.CorrectAspect(AspectCorrection.Fit);
            return;
        }
        if (icon == null) return;
        icon.SceneObject.SetActive(false);
        if (n < 2 || message == null) return;
        // The widened message covers its own place and the icon's: it grows toward the icon only.
        message.Size = new Vector2(messageTemplateSize.x + icon.Size.x, messageTemplateSize.y);
        float towardIcon = icon.Transform.LocalPosition.x >= messageTemplatePosition.x ? 1f : -1f;
        message.Transform.LocalPosition = messageTemplatePosition + new Vector3(towardIcon * icon.Size.x / 2f, 0f, 0f);
    }

    private static string Text(object? value, string what) =>
        value == null ? throw new ArgumentNullException(nameof(value), "The message box's " + what + " is missing.") : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static void SetButtonTitle(UIInstantiator? holder, string text)
    {
        var button = holder?.GetInstance<AnimatedButton>();
        if (button != null) button.Title = text;
    }

    /// <summary>The first button's message: closes with 0.</summary>
    public void Button0Clicked(UIEvent e) => Close(0);

    /// <summary>The second button's message: closes with 1.</summary>
    public void Button1Clicked(UIEvent e) => Close(1);
}
