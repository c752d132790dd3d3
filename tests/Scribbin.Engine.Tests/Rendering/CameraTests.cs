/*
 * Checks the orthographic camera's mapping between screen and world in both directions, and the
 * plane test used for picking points on the ground. The camera looks straight down, and the
 * default screen is 1080 by 1920 with y growing downwards.
 */
using System.Numerics;

namespace Scribbin.Engine.Tests.Rendering;

public class CameraTests
{
    static readonly Plane Ground = new(Vector3.UnitY, Vector3.Zero);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(123.5f, 1700.25f)]
    public void A_ray_through_any_screen_point_meets_the_ground_where_that_point_shows(float x, float y)
    {
        using var host = new HeadlessHost();
        var camera = GameObject.Create<Camera>("camera");
        camera.Transform.Position = new Vector3(3, 10, -2);
        camera.OrthographicSize = 4f;
        var screenPoint = new Vector2(x, y);

        var ray = camera.ScreenPointToRay(screenPoint);
        Assert.True(Ground.Raycast(ray, out var enter));
        var hit = ray.GetPoint(enter);

        Assert.Equal(0f, hit.Y, 4);
        var back = camera.WorldToScreenPoint(hit);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // The rays are parallel and point straight down from height 10, so the distance is 10 for
        // every screen point.
        Assert.Equal(10f, enter, 4);
    }

    [Fact]
    public void The_screen_centre_shows_the_camera_position_and_the_size_sets_half_the_view_height()
    {
        using var host = new HeadlessHost();
        var camera = GameObject.Create<Camera>("camera");
        camera.Transform.Position = new Vector3(1, 5, 1);
        camera.OrthographicSize = 2f;

        Assert.Equal(new Vector2(540, 960), camera.WorldToScreenPoint(new Vector3(1, 0, 1)));
        // Screen up is +z: the top edge of the screen lies OrthographicSize above the centre.
        Assert.Equal(new Vector2(540, 0), camera.WorldToScreenPoint(new Vector3(1, 0, 3)));
        // A size of 2 spreads 2 units over half the height, 960 pixels, which makes 480 pixels per
        // unit; one unit along x therefore moves the point by 480.
        Assert.Equal(new Vector2(540 + 480, 960), camera.WorldToScreenPoint(new Vector3(2, 0, 1)));
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void A_ray_along_the_plane_or_pointing_away_from_it_does_not_meet_it()
    {
        Assert.False(Ground.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitX), out _));
        // The plane lies one unit behind the ray's start. The call returns false but still gives
        // the signed distance, -1.
        Assert.False(Ground.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitY), out var behind));
        Assert.Equal(-1f, behind, 5);
    }
}
