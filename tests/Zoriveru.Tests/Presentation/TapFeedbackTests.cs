/*
 * Checks the visible and audible answers to play: the tap squash, the skin picture, pop-ups,
 * camera shake and rotation. The tap and skin tests run a whole GameFixture; the others put the
 * few objects they need into a HeadlessHost and call Start before advancing frames. The shake
 * tests share ShakeScene for set-up and Gains, which reads the camera's gain after each
 * quarter-second frame. Expected values follow from the frame lengths passed in.
 */
using System.Numerics;
using Zoriveru.Core;
using Zoriveru.Engine;
using Zoriveru.Services;
using Zoriveru.Presentation;

namespace Zoriveru.Tests.Presentation;

public class TapFeedbackTests
{
    [Fact]
    public void ATapSquashesTheCharacterRaisingTheClickAtTheStartAndPlaysTheTapSound()
    {
        var f = new GameFixture().Start();
        var character = f.Capybara.GameObject;
        var scalesAtClick = new List<Vector3>();
        // The handler runs inside CapybaraClick, so a single recorded RestScale shows that the
        // event came once and before the scale moved.
        f.Hub.onCapybaraClicked += () => scalesAtClick.Add(character.LocalScale);
        f.Audio.currentNameClip = new AudioClip("voice_x", 1f);

        f.Capybara.CapybaraClick();
        Assert.Equal(new[] { Capybara.RestScale }, scalesAtClick);
        Assert.Equal(["tap"], f.OneShots);

        // The squash takes 0.2 s: its far point, scale one, falls at 0.1 s and rest at the end.
        f.Host.Frames(1, 0.1f);
        Assert.Equal(Vector3.One, character.LocalScale);
        f.Host.Frames(1, 0.1f);
        Assert.Equal(Capybara.RestScale, character.LocalScale);

        f.Audio.PlayMeme();                             // the tap sound left the voice line free
        Assert.Equal(["tap", "voice_x"], f.OneShots);
    }

    [Theory]
    [InlineData(0.5f, 0.01f)]  // the feet
    [InlineData(0.01f, 0.5f)]  // the left side
    [InlineData(0.99f, 0.99f)] // a corner
    public void FortyFastTapsAtTheEdgeOfTheCharacterAllCountWhileItSquashes(float fx, float fy)
    {
        var f = new GameFixture().Start();
        Span<Vector2> corners = stackalloc Vector2[4];
        var character = f.Capybara.GameObject;
        // Measured before the first tap, since the squash scales the rectangle too. Corners 0 and
        // 2 are opposite; fx and fy are fractions of the way between them.
        character.Rect!.GetRootCorners(corners); // at rest
        var canvas = character.Canvas!;
        var min = canvas.CanvasToScreen(corners[0]);
        var max = canvas.CanvasToScreen(corners[2]);
        var edge = min + (max - min) * new Vector2(fx, fy);
        // Taps 0.05 s apart land inside the 0.2 s squash, where a hit area that shrank with the
        // picture would miss points this near the edge.
        for (var i = 0; i < 40; i++) f.Host.TapAt(edge, 0.05f);
        Assert.Equal(40, f.Stats.clicksCount);
        // Just outside the picture at rest, nothing is hit.
        Assert.Null(HitTester.Hit(f.Host.Scene, new Vector2(edge.X, min.Y - 2)));
    }

    [Fact]
    public void ASkinChangesTheCharactersOwnPicture()
    {
        var f = new GameFixture().Start();
        f.Capybara.SetCapybaraSkin(new Sprite("other"));
        Assert.Equal("other", f.CapybaraImage.Sprite!.Id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APopUpRisesFadesAndGoesAfterOneSecond(int seed)
    {
        var h = new HeadlessHost(seed);
        var template = new GameObject("PopUp");
        template.AddChild("Text").AddComponent<Label>();
        var spawner = h.Scene.CreateObject("Spawner").AddComponent<PopUpSpawner>();
        spawner.PopUp = template;
        h.Start();

        spawner.SpawnPopUp(new Vector3(2, 3, 5), "+18");
        var popUp = h.Scene.Roots[^1];
        var label = popUp.GetChild(0).GetComponent<Label>()!;
        var start = popUp.WorldPosition;
        Assert.Equal("PopUp", popUp.Name);
        Assert.Null(popUp.Parent);
        Assert.Equal("+18", label.Text);
        // The seed varies a random offset of up to 0.15 around the requested X and Y; Z gets none.
        Assert.InRange(start.X, 1.85f, 2.15f);
        Assert.InRange(start.Y, 2.85f, 3.15f);
        Assert.Equal(5f, start.Z);

        // Nine frames make 0.9 s and the tenth ends the second. The last position and alpha are
        // still readable on the destroyed object.
        h.Frames(9, 0.1f);
        Assert.True(popUp.IsAlive);
        h.Frames(1, 0.1f);
        Assert.False(popUp.IsAlive);
        Assert.Equal(start.Y + 5, popUp.LocalPosition.Y, 4);
        Assert.Equal(start.X, popUp.LocalPosition.X);
        Assert.Equal(0.3f, label.Color.A, 4);
        Assert.True(template.IsAlive);
    }

    private static (HeadlessHost h, CameraShake shake, VirtualCamera cam) ShakeScene()
    {
        var h = new HeadlessHost();
        var o = h.Scene.CreateObject("CM vcam");
        var cam = o.AddComponent<VirtualCamera>();
        o.AddComponent<CameraShake>();
        h.Start();
        return (h, CameraShake.instance!, cam);
    }

    private static List<float> Gains(HeadlessHost h, VirtualCamera cam, int ticks)
    {
        var list = new List<float>();
        for (var i = 0; i < ticks; i++) { h.Frames(1, 0.25f); list.Add(cam.AmplitudeGain); }
        return list;
    }

    [Fact]
    public void AShakeFallsLinearlyToNothing()
    {
        var (h, shake, cam) = ShakeScene();
        Assert.Same(cam, shake.virtualCamera);
        Assert.True(CameraShake.TryShake(2, 1));
        Assert.Equal(2f, cam.AmplitudeGain);

        // The gain is strength × (1 − elapsed / duration): after 0.25 s, 2 × 0.75 = 1.5.
        Assert.Equal([1.5f, 1.0f, 0.5f, 0f], Gains(h, cam, 4));
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, shake.StartingIntensity);
    }

    [Fact]
    public void AWeakerShakeDuringAStrongerOneOnlyJoltsUntilTheNextFrame()
    {
        var (h, shake, cam) = ShakeScene();
        shake.Shake(2, 1);
        h.Frames(1, 0.25f);
        // The weaker call sets the gain at once but leaves the running strength and clock alone,
        // so at 0.5 s the next frame computes 2 × 0.5 = 1.0.
        shake.Shake(0.5f, 3);
        Assert.Equal(0.5f, cam.AmplitudeGain);

        Assert.Equal([1.0f, 0.5f, 0f], Gains(h, cam, 3));
        Assert.Equal(0f, shake.StartingIntensity);
    }

    [Fact]
    public void AShakeThatRunsOutInsideAFrameEndsAtZeroAndOneOfEqualStrengthStartsAgain()
    {
        var (h, shake, cam) = ShakeScene();
        shake.Shake(2, 1);
        var gains = new List<float>();
        // The third frame ends at 1.2 s, where the line would give 2 × (1 − 1.2) = −0.4; the gain
        // must stop at 0.
        for (var i = 0; i < 3; i++) { h.Frames(1, 0.4f); gains.Add(cam.AmplitudeGain); }
        Assert.Equal([1.2f, 0.4f, 0f], gains.Select(g => MathF.Round(g, 4)));

        shake.Shake(2, 1);
        Assert.Equal([1.5f, 1.0f], Gains(h, cam, 2));
        shake.Shake(2, 1);                       // as strong as the running one: it starts over
        Assert.Equal(2f, cam.AmplitudeGain);
        Assert.Equal([1.5f, 1.0f, 0.5f, 0f], Gains(h, cam, 4));
    }

    [Fact]
    public void TryShakeWithoutACameraShakeDoesNothing()
    {
        var (h, shake, _) = ShakeScene();
        h.Scene.Destroy(shake.GameObject);
        Assert.False(CameraShake.TryShake(1, 1));
    }

    [Fact]
    public void RotateSpinsAboutTheDepthAxisOnly()
    {
        var h = new HeadlessHost();
        var o = h.Scene.CreateObject("Sun");
        // X and Y start non-zero to show that they are cleared, while Z goes from 30 to 30 + 90 ×
        // 0.5 = 75.
        o.LocalEulerAngles = new Vector3(10, 20, 30);
        o.AddComponent<Rotate>().rotateSpeed = 90;
        h.Start().Frames(1, 0.5f);
        Assert.Equal(new Vector3(0, 0, 75), o.LocalEulerAngles);
    }
}
