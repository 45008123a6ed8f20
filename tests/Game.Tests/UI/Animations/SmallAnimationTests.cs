/*
 * Exercises the step rotator, the bounce, the scale and colour pulsators and the camera shake
 * against a visual test world. Rotator and bounce are advanced by hand through Step with chosen
 * time slices, which makes their results exact, while the pulsators run on the world's frames. A
 * shake is a routine driven by a manual fiber: each fiber step is followed by a world frame so
 * that the cameras take up the new offset. Camera and shaker state is static, so it is reset
 * before and after each test, and the collection keeps these tests from running in parallel with
 * others that share it.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Tests.BoardViews;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;
using WrenlyUI;

namespace Game.Tests.UI.Animations;

/// <summary>The self-running components of screens and the shared camera shake.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SmallAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own world,
    /// and the constructor and Dispose bracket it.
    /// </summary>
    private readonly VisualTestWorld world = new();

    public SmallAnimationTests()
    {
        UICamera.ResetStatics();
        CameraShaker.Reset();
    }

    public void Dispose()
    {
        CameraShaker.Reset();
        // The tests install a lambda as the width source; clearing it keeps that fixed 640 from
        // reaching later tests.
        CameraShaker.ScreenWidthSource = null;
        UICamera.ResetStatics();
        world.Dispose();
    }

    /// <summary>
    /// Halves round to the even step: with steps of 30 degrees, 15 is 0.5 steps and gives 0, 45 is
    /// 1.5 and gives 60, and 75 is 2.5 and also gives 60. The step size is a whole number: 360 / 7
    /// becomes 51, so 100 shows 2 × 51 = 102 and not 102.86. Zero steps means no snapping, and the
    /// running angle comes back as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 12, 0f)]
    [InlineData(14.9f, 12, 0f)]
    [InlineData(15f, 12, 0f)]
    [InlineData(15.1f, 12, 30f)]
    [InlineData(45f, 12, 60f)]
    [InlineData(75f, 12, 60f)]
    [InlineData(100f, 5, 72f)]
    [InlineData(100f, 7, 102f)]
    [InlineData(37.5f, 0, 37.5f)]
    public void TheStepRotatorShowsTheNearestWholeStep(float running, int steps, float shown)
    {
        Assert.Equal(shown, StepRotator.ShownAngle(running, steps), 3);
    }

    [Fact]
    public void ADefaultStepRotatorTurnsInThirtyDegreeJumpsSixTimesASecond()
    {
        StepRotator rotator = new SceneObject("wheel").AddComponent<StepRotator>();
        var angles = new SortedSet<float>();
        for (int i = 0; i < 60; i++)
        {
            rotator.Step(1f / 60f);
            // Rounded because an angle read back from a rotation carries small float errors, which
            // would put near duplicates into the set.
            angles.Add(MathF.Round(rotator.Transform.LocalRotation.eulerAngles.z));
        }
        // The running angle is kept apart from the shown one: 60 slices of 1/60 s at 180 degrees a
        // second add up to 180, while the object itself only jumps.
        Assert.Equal(180f, rotator.zrotate, 2);
        Assert.Equal(new SortedSet<float> { 0f, 30f, 60f, 90f, 120f, 150f, 180f }, angles);

        rotator.steps = 0;
        rotator.Step(0.01f);
        // With steps at 0 the true angle shows: 180 + 0.01 × 180 = 181.8.
        Assert.Equal(181.8f, rotator.Transform.LocalRotation.eulerAngles.z, 1);
    }

    [Fact]
    public void ADefaultBounceHopsOnceASecondForeverPeakingAtOneUnit()
    {
        BounceAnimation bounce = new SceneObject("arrow").AddComponent<BounceAnimation>();
        bounce.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // A frame runs first so that the component can start from the position just set. It is
        // then disabled, so that from here only the Step calls move it, and the bounce count is
        // put back to a known value.
        world.Host.RunFrame();
        bounce.Enabled = false;
        bounce.bouncesLeft = 2f;

        var heights = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            bounce.Step(0.125f);
            heights.Add(bounce.Transform.LocalPosition.y);
        }
        // Sampled before each step: bounces left 2, 1.875, 1.75 ... h = 0.5 - 0.5 cos(2π × left).
        Assert.Equal(0f, heights[0], 3);
        Assert.Equal(0.5f, heights[2], 3);
        Assert.Equal(1f, heights[4], 3);
        Assert.Equal(0.5f, heights[6], 3);
        Assert.Equal(5f, bounce.Transform.LocalPosition.x, 3);
        for (int i = 0; i < 100; i++) bounce.Step(0.125f);
        // An endless bounce doesn't stop at zero: 108 slices of 0.125 s use up 13.5 bounces, which
        // takes the count from 2 to about -11.5.
        Assert.True(bounce.bouncesLeft < 0f);
    }

    [Fact]
    public void ACountedBounceHopsTwiceInASecondAndRestsExactlyWhereItStarted()
    {
        BounceAnimation bounce = new SceneObject("arrow").AddComponent<BounceAnimation>();
        bounce.endless = false;
        bounce.frequency = 2f;
        bounce.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        world.Host.RunFrame();
        bounce.Enabled = false;
        bounce.bouncesLeft = 2f;

        float highest = 0f;
        // At frequency 2 a slice of 1/32 s uses 1/16 of a bounce, so 32 slices use exactly 2.
        // These fractions are exact in binary, and the peak falls on a sample, after 8 slices,
        // when 1.5 bounces are left.
        for (int i = 0; i < 32; i++)
        {
            bounce.Step(1f / 32f);
            highest = MathF.Max(highest, bounce.Transform.LocalPosition.y - 2f);
        }

        Assert.True(highest > 0.99f);
        Assert.Equal(0f, bounce.bouncesLeft);
        Assert.Equal(new Vector3(1f, 2f, 3f), bounce.Transform.LocalPosition);
        // A step after the end must change nothing, or the object would drift from its resting
        // place.
        bounce.Step(0.1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), bounce.Transform.LocalPosition);
    }

    [Fact]
    public void BouncesPlacedApartHopOutOfStep()
    {
        BounceAnimation a = new SceneObject("a").AddComponent<BounceAnimation>();
        BounceAnimation b = new SceneObject("b").AddComponent<BounceAnimation>();
        // Both objects rest at y 0, so their y values are the hop heights; only the difference of
        // 1 in x can set the phases apart.
        a.phasePerPos = b.phasePerPos = true;
        b.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        world.Host.RunFrame();
        a.Enabled = b.Enabled = false;

        a.Step(0.25f);
        b.Step(0.25f);
        Assert.NotEqual(a.Transform.LocalPosition.y, b.Transform.LocalPosition.y - 0f, 3);
    }

    [Fact]
    public void AScalePulsatorSwitchedOffRestoresItsStartScale()
    {
        var o = new SceneObject("pulse");
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ScalePulsator pulse = o.AddComponent<ScalePulsator>();
        world.Host.RunFrames(5);
        Assert.NotEqual(2f, o.Transform.LocalScale.x);

        pulse.pulsate = false;
        // The switch is a plain flag read while running, so the start scale returns on the next
        // frame.
        world.Host.RunFrame();
        Assert.Equal(new Vector3(2f, 2f, 1f), o.Transform.LocalScale);
    }

    [Fact]
    public void DisablingAColourPulsatorPutsTheWidgetsColourBack()
    {
        var o = new SceneObject("glow");
        o.AddComponent<UIElement>();
        UISprite sprite = o.AddComponent<UISprite>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        ColorPulsator pulse = o.AddComponent<ColorPulsator>();
        pulse.phase = 0.25f;
        world.Host.RunFrames(3);
        Assert.NotEqual(new Color(0.2f, 0.4f, 0.6f, 1f), sprite.Color);

        pulse.Enabled = false;
        // Checked without a frame in between: disabling must restore the colour itself, as a
        // disabled component gets no more updates.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), sprite.Color);
    }

    [Fact]
    public void AShakeStartsStrongFadesToRestAndAStoppedShakePutsTheCamerasBackAtOnce()
    {
        UICamera pointer = UiCamera(new Vector3(10f, 20f, -5f));
        CameraShaker.ScreenWidthSource = () => 640f;
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false));

        var offsets = new List<float>();
        // This step comes before the sampling loop, so the first recorded offset belongs to the
        // second step.
        fiber.Step();
        for (int i = 0; i < 9; i++)
        {
            fiber.Step();
            world.Host.RunFrame();
            Vector3 p = pointer.Transform.LocalPosition;
            offsets.Add(MathF.Abs(p.x - 10f) + MathF.Abs(p.y - 20f));
            // The shake moves x and y only; a changed depth could alter what the camera draws. The
            // x offset also keeps to whole units.
            Assert.Equal(-5f, p.z);
            Assert.Equal(MathF.Round(p.x), p.x);
        }
        // Nine frames are about 0.15 s, half of the 0.3 s shake, so it is still running when it is
        // cut off.
        Assert.True(CameraShaker.isShaking);
        Assert.True(offsets[0] >= 5f);

        // Ending the fiber early must run the shake's clean-up at once: no step or frame follows
        // before the checks.
        fiber.Terminate();
        Assert.Equal(new Vector3(10f, 20f, -5f), pointer.Transform.LocalPosition);
        Assert.False(CameraShaker.isShaking);
    }

    [Fact]
    public void AShakeRunToItsEndLeavesTheCamerasAtRest()
    {
        UICamera pointer = UiCamera(new Vector3(0f, 0f, -5f));
        CameraShaker.ScreenWidthSource = () => 640f;
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false));
        while (fiber.Step()) world.Host.RunFrame();

        // The loop ran until Step returned false, so the shake finished by itself and must have
        // taken off its last offset.
        Assert.Equal(new Vector3(0f, 0f, -5f), pointer.Transform.LocalPosition);
    }

    [Fact]
    public void AShakeForgetsTheRestingPlacesOfCamerasThatWereDestroyed()
    {
        UICamera gone = UiCamera(new Vector3(0f, 0f, -5f));
        UICamera kept = UiCamera(new Vector3(3f, 4f, -5f));
        CameraShaker.ScreenWidthSource = () => 640f;
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false));
        while (fiber.Step()) world.Host.RunFrame();
        // A resting place outlives the shake that stored it, which is why a later shake has to
        // clear out entries of destroyed cameras.
        Assert.True(CameraShaker.positions.ContainsKey(gone));

        // A level's camera goes with its scene; the next shake must not keep it (and its scene) alive.
        SceneObject.Destroy(gone.SceneObject);
        world.Host.RunFrame();
        // The finished fiber is used again for a second shake, and it is this shake that drops the
        // destroyed camera.
        fiber.Start(CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false));
        while (fiber.Step()) world.Host.RunFrame();

        Assert.False(CameraShaker.positions.ContainsKey(gone));
        // Only x and y are stored as the resting place; the kept camera's entry must not have
        // picked up an offset from either shake.
        Assert.Equal(new Vector2(3f, 4f), CameraShaker.positions[kept]);
        Assert.Equal(new Vector3(3f, 4f, -5f), kept.Transform.LocalPosition);
    }

    /// <summary>
    /// The position is set before the camera components are added, so they see the resting place
    /// from the start. An orthographic size of 320 is half the height, so 640 units are visible
    /// from top to bottom.
    /// </summary>
    private static UICamera UiCamera(Vector3 position)
    {
        var o = new SceneObject("ui camera");
        o.Transform.LocalPosition = position;
        Camera camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 320f;
        return o.AddComponent<UICamera>();
    }
}
