/*
 * Drives the gun select scene through its buttons, keys and handler methods, and checks the
 * sliding strip, the arrows, the locked-gun warnings and the ways out. Each test gets a fixture
 * and the scene's gunSelection from Opened, presses something, then runs simulated time until the
 * slide or warning should be over. A slide is checked in two places that must agree: rightCounter
 * and the strip's X position. Presses made during a slide are dropped, so tests wait between them.
 */
using System.Numerics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.frontend;
using Sagebrush.Game.kit;
using Sagebrush.Game.state;

namespace Sagebrush.Game.Tests.Frontend;

public class GunSelectTests
{
    /// <summary>
    /// Leaves gunNumber unset when guns is null, which is how a first start is set up. The store is
    /// filled before the scene opens, so the scene sees the value from its first frame. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static (FrontendFixture F, gunSelection Guns) Opened(int? guns = null)
    {
        var f = new FrontendFixture(s => { if (guns is { } g) s.SetInt("gunNumber", g); });
        f.Open(1);
        f.Frame();
        return (f, f.Component<gunSelection>());
    }

    private static bool Interactable(FrontendFixture f, string button) => f.Get(button).GetComponent<CanvasGroup>()!.interactable;

    /// <summary>
    /// The strip starts at -1433 and gains 500 per slide to the right: -933 at the second gun, -433
    /// at the third.
    /// </summary>
    private static float StripX(gunSelection g) => g.parent!.transform.localPosition.X;

    [Fact]
    public void First_start_stores_one_gun_and_select_takes_gun_one_to_the_level_select()
    {
        var (f, guns) = Opened();
        using (f)
        {
            Assert.Equal(1, f.Store.GetInt("gunNumber"));
            Assert.False(Interactable(f, "leftBtn"));
            Assert.True(Interactable(f, "rightBtn"));
            // Neither end flag is set on opening, although the left arrow is already grey.
            Assert.Equal((false, false, false), (guns.entry, guns.btnLCheck, guns.btnRCheck));
            Assert.Equal(-1433f, StripX(guns));
            Assert.False(f.World.Find("unlockBtn") is not null);
            Assert.False(f.TryClick("leftBtn", out _)); // greyed out: a press does nothing
            f.Click("selectBtn");
            Assert.Equal(1, GameManager.Instance.gunNum);
            // The chosen gun is recorded at the click, but the scene changes only once a frame has
            // run.
            f.Frame();
            Assert.Equal(2, f.Scene);
        }
    }

    /// <summary>
    /// One slide reaches gun 2 and warnings[0]; two slides reach gun 3 and warnings[1]. With only
    /// one gun unlocked, both are locked.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_locked_gun_shows_its_warning_for_two_seconds_and_stays(int slides, int warning)
    {
        var (f, guns) = Opened();
        using (f)
        {
            for (int i = 0; i < slides; i++)
            {
                f.Click("rightBtn");
                // The slide is over by 1.05 seconds; a shorter wait could get the next click
                // dropped.
                f.Run(1.05);
            }
            Assert.Equal(-1433f + 500f * slides, StripX(guns), 3);
            f.Click("selectBtn");
            var shown = guns.warnings[warning]!;
            Assert.True(shown.activeSelf);
            Assert.False(guns.warnings[1 - warning]!.activeSelf);
            // Checks either side of the two seconds: still shown at 1.9, gone by 2.1.
            f.Run(1.9);
            Assert.True(shown.activeSelf);
            f.Run(0.2);
            Assert.False(shown.activeSelf);
            // Gives a wrongly requested scene load a frame to happen before the scene is checked.
            f.Frame();
            Assert.Equal(1, f.Scene);
        }
    }

    [Fact]
    public void A_second_press_during_a_slide_is_dropped()
    {
        var (f, guns) = Opened();
        using (f)
        {
            f.Click("rightBtn");
            f.Run(0.5);
            Assert.True(guns.entry);
            // Calls the handler directly, so the drop is tested in rightFunc itself and not just
            // at the button. Had it counted, the strip would be heading for -433 with rightCounter
            // at 2.
            guns.rightFunc();
            f.Run(0.6);
            Assert.Equal(1, guns.rightCounter);
            Assert.Equal(-933f, StripX(guns), 3);
            Assert.False(guns.entry);
        }
    }

    [Fact]
    public void Sliding_to_the_last_gun_and_back_restores_the_start_buttons()
    {
        var (f, guns) = Opened();
        using (f)
        {
            f.Click("rightBtn");
            f.Run(1.05);
            f.Click("rightBtn");
            f.Run(1.05);
            Assert.False(Interactable(f, "rightBtn"));
            Assert.True(Interactable(f, "leftBtn"));
            Assert.True(guns.btnRCheck);
            f.Click("leftBtn");
            f.Run(1.05);
            f.Click("leftBtn");
            f.Run(1.05);
            Assert.Equal(0, guns.rightCounter);
            Assert.False(Interactable(f, "leftBtn"));
            Assert.True(Interactable(f, "rightBtn"));
            // Returning to the first gun sets btnLCheck, unlike the first opening, and clears the
            // flag left by the right end.
            Assert.True(guns.btnLCheck);
            Assert.False(guns.btnRCheck);
            Assert.Equal(-1433f, StripX(guns), 3);
        }
    }

    [Fact]
    public void A_warning_shown_twice_goes_two_seconds_after_the_first()
    {
        var (f, guns) = Opened();
        using (f)
        {
            f.Click("rightBtn");
            f.Run(1.05);
            guns.selectGun();
            // The second warning comes at 1 second and the check at about 2.05. If it restarted
            // the timer, the warning would still be up until about 3.
            f.Run(1);
            guns.selectGun();
            f.Run(1.05);
            Assert.False(guns.warnings[0]!.activeSelf);
        }
    }

    /// <summary>
    /// With no slides the strip is at the left end; two slides take it to the right end. Click, key
    /// and direct call are tried in turn, and none may change the counter or the position.
    /// </summary>
    [Theory]
    [InlineData(0, "leftBtn", Key.Left)]
    [InlineData(2, "rightBtn", Key.Right)]
    public void The_greyed_arrow_at_either_end_does_nothing_by_click_key_or_call(int slides, string dim, Key key)
    {
        var (f, guns) = Opened();
        using (f)
        {
            for (int i = 0; i < slides; i++)
            {
                f.Click("rightBtn");
                f.Run(1.05);
            }
            float x = StripX(guns);
            Assert.False(Interactable(f, dim));
            Assert.False(f.TryClick(dim, out _));
            f.World.Input.InjectKey(key, 0f);
            f.Run(1.05);
            // Called past the arrows (a stale binding, a script): the strip still stays on the strip.
            if (slides == 0) guns.leftFunc(); else guns.rightFunc();
            f.Run(1.05);
            Assert.Equal(slides, guns.rightCounter);
            Assert.Equal(x, StripX(guns), 3);
        }
    }

    [Fact]
    public void The_right_arrow_brings_the_next_gun_in_from_the_right()
    {
        var (f, guns) = Opened();
        using (f)
        {
            var eye = f.World.Find("Main Camera")!.transform;
            // Projects the gun's offset from the camera onto the camera's right axis: positive is
            // right of centre, negative left, and zero straight ahead.
            float Side(string gun) => Vector3.Dot(f.World.Find(gun)!.transform.position - eye.position, eye.right);
            Assert.True(Side("gun2") > Side("gun1") + 1f, "gun 2 waits to the right of gun 1");
            f.Click("rightBtn");
            f.Run(1.05);
            Assert.Equal(1, guns.rightCounter);
            Assert.Equal(0f, Side("gun2"), 2);
            Assert.True(Side("gun1") < -1f, "gun 1 has gone off to the left");
        }
    }

    [Fact]
    public void Back_returns_to_the_main_menu()
    {
        var (f, _) = Opened(guns: 3);
        using (f)
        {
            f.Click("backBtn");
            f.Frame();
            Assert.Equal(0, f.Scene);
        }
    }
}
