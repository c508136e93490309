/*
 * Checks the city border from both sides in a headless run: a car driven outward past the outer
 * streets must be warned and turned back, while one left at its start must be neither warned nor
 * pushed. StartRun comes first in both tests, because Border looks the component up in the active
 * scene.
 */
using System.Numerics;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Tests.Run;

public sealed class CityBorderTests : RunSceneTest
{
    static CityBorder Border => Engine.Core.Scene.Active!.FindObjectOfType<CityBorder>(true)!;

    [Fact]
    public void Flying_out_of_the_city_warns_then_the_border_turns_the_car_back()
    {
        var car = StartRun();
        var body = car.rigidbody!;
        var border = Border;
        Assert.Equal(ShippedCity.layout.boundsMax + new Vector2(CityBorder.Margin), border.wallMax);

        // Full tilt east along the middle of the city, starting just inside the outer streets.
        float x = ShippedCity.layout.boundsMax.X - 20f;
        var start = new Vector3(x, 25f, 0f);
        float farthest = float.MinValue;
        bool warned = false;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            // For the first 180 of 360 frames the velocity is set to 70 east again before each
            // step, so whatever the border did to it last frame is undone. The remaining 180
            // frames leave the car to the border.
            if (frame < 3 * 60)
            {
                body.position = frame == 0 ? start : body.position;
                body.velocity = new Vector3(70f, 0f, 0f);
            }
            host.Step(1);
            farthest = MathF.Max(farthest, body.position.X);
            warned |= IngameManager.instance!.warningMessageLabel!.text == CityBorder.WarningText && IngameManager.instance.isWarningMessageActive;
        }
        Assert.True(warned, "the player is told to turn back");
        Assert.True(farthest <= border.wallMax.X + border.hardLimit + 1f, $"got {farthest - border.wallMax.X:F0} m past the wall");
        Assert.True(body.velocity.X < 0f || body.position.X < border.wallMax.X, "and is sent back toward the city");
    }

    [Fact]
    public void Inside_the_city_nothing_pushes_and_nothing_warns()
    {
        var car = StartRun();
        var at = car.transform.position;
        host.RunFor(2f);
        Assert.False(Border.isWarning);
        // Outside is negative within the walls, so this asks for more than the warning distance to
        // spare: with a distance of 50, -60 passes and -40 fails.
        Assert.True(Border.Outside(new Vector2(at.X, at.Z), out var inward) < -Border.warningDistance);
        Assert.Equal(Vector2.Zero, inward);
    }
}
