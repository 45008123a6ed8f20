using System;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Templates;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Views;
using MogwenTarabolt.Effects;

namespace Game.Tests.UI;

/// <summary>
/// A headless 640 x 960 host for the shipped sample scenes: the game's components registered, fibers
/// installed, and every UI static the samples touch reset before and after.
/// </summary>
public sealed class SampleSceneHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingRenderer Renderer = new();

    public SampleSceneHost()
    {
        Reset();
        ComponentTypes.RegisterAssembly(typeof(UIViewManager).Assembly);
        Host = new HeadlessHost(640, 960) { Renderer = Renderer };
        FiberCtrl.Install(Host);
    }

    public void Dispose()
    {
        Reset();
        Host.Dispose();
    }

    private static void Reset()
    {
        FiberCtrl.Reset();
        UICamera.ResetStatics();
        UIViewManager.ResetStatics();
        UIProjectSettings.ResetInstance();
        UIButton.ResetStatics();
        Database.ResetRegistries();
        Engine.Pooling.PoolManager.Reset();
        Game.Foundation.Android.ActivityManager.Reset();
    }
}
