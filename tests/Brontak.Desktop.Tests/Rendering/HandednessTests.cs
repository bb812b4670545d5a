/*
 * Checks that the conversion between the engine's left-handed space and Raylib's right-handed one
 * keeps a picture unmirrored, by doing the drawing arithmetic on the CPU without a window. A
 * helper builds the view and projection matrices from converted camera vectors and returns device
 * coordinates. One test uses it to check directions and the pixel the engine's own camera reports,
 * another to check triangle winding after the indices are rewound. The remaining test sends a
 * model matrix and a vertex through the conversion and back, and compares the result with the
 * engine's transform.
 */
using System.Numerics;
using Brontak.Desktop.Rendering;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Raylib_cs;
using Transform = Brontak.Engine.Scene.Transform;
using Mesh = Brontak.Engine.Rendering.Mesh;

namespace Brontak.Desktop.Tests.Rendering;

/// <summary>The game's left-handed space drawn through the window library's right-handed one.</summary>
public class HandednessTests
{
    /// <summary>Normalised device coordinates of a game-space point, seen the way the renderer sets up the view.</summary>
    private static Vector3 Ndc(Transform cam, Vector3 worldPoint, float fov = 60f)
    {
        // Position, target and up all go through the same conversion; leaving one in game space
        // would mirror or tilt the view.
        var eye = Handedness.ToRaylib(cam.Position);
        var view = Raymath.MatrixLookAt(eye, Handedness.ToRaylib(cam.Position + cam.Forward), Handedness.ToRaylib(cam.Up));
        var proj = Raymath.MatrixPerspective(fov * MathUtil.Deg2Rad, 16.0 / 9.0, 0.1, 1000.0);
        // The library's matrices are laid out for column vectors; System.Numerics multiplies row vectors.
        var clip = Vector4.Transform(new Vector4(Handedness.ToRaylib(worldPoint), 1), Matrix4x4.Transpose(view) * Matrix4x4.Transpose(proj));
        // The divide by W makes the perspective. W is positive only for points in front of the
        // eye, so callers pass points ahead of the camera.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(20f, 215f)]
    public void RightOfTheViewStaysRightAndUpStaysUp(float pitch, float yaw)
    {
        var w = new World();
        var cam = w.CreateObject("cam").Transform;
        cam.Position = new Vector3(2, 3, 4);
        cam.Rotation = MathUtil.Euler(pitch, yaw, 0);
        var ahead = cam.Position + cam.Forward * 10;
        // With a 60 degree field at distance 10, half the view is 10 × tan 30° ≈ 5.77 high and
        // 10.26 wide, so 2 units right lands near x = 0.19 and 2 units up near y = 0.35, well
        // clear of the 0.05 limits.
        var right = Ndc(cam, ahead + cam.Right * 2);
        var up = Ndc(cam, ahead + cam.Up * 2);
        var centre = Ndc(cam, ahead);
        Assert.True(right.X > 0.05f, $"right of view drawn at x = {right.X}");
        Assert.True(Math.Abs(right.Y) < 1e-4f);
        Assert.True(up.Y > 0.05f, $"above the view drawn at y = {up.Y}");
        Assert.True(Math.Abs(centre.X) < 1e-4f && Math.Abs(centre.Y) < 1e-4f);

        // The game's own projection agrees with the library's about the pixel.
        var camera = cam.GameObject.AddBehaviour<Camera>(c => c.FieldOfView = 60f);
        var px = camera.WorldToScreenPoint(ahead + cam.Right * 2);
        // Maps x from -1..1 to 0..width. The two agree only while both projections share the same
        // field of view and aspect ratio.
        Assert.Equal((right.X + 1) / 2 * Screen.DefaultWidth, px.X, 1);
    }

    [Fact]
    public void ModelMatrixPlacesVerticesWhereTheTransformDoes()
    {
        var w = new World();
        var parent = w.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -3);
        // A turned parent and an unevenly scaled child make a wrong multiplication order or a lost
        // sign show up in the result.
        parent.Rotation = MathUtil.Euler(10, 70, -20);
        var child = w.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0.5f, 2, 1);
        child.LocalScale = new Vector3(2, 1, 3);
        var local = new Vector3(0.3f, -0.5f, 0.5f);
        var expected = child.TransformPoint(local);

        var m = Handedness.ToRaylib(child.LocalToWorld);
        var uploaded = Handedness.ToRaylib(local);
        // Column-vector layout: the library computes M × v.
        var got = Vector4.Transform(new Vector4(uploaded, 1), Matrix4x4.Transpose(m));
        Assert.True(Vector3.Distance(Handedness.FromRaylib(new Vector3(got.X, got.Y, got.Z)), expected) < 1e-4f);
    }

    [Fact]
    public void FrontFacesWindCounterClockwiseOnScreenAfterUpload()
    {
        // The cube's face towards a camera at -Z, looking +Z.
        var w = new World();
        var cam = w.CreateObject("cam").Transform;
        cam.Position = new Vector3(0, 0, -5);
        var cube = Mesh.Cube;
        // Rewind changes the array it is given, so it gets a 16-bit copy and the cube's own
        // indices keep their order.
        var idx = new ushort[cube.Indices.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)cube.Indices[i];
        Handedness.Rewind(idx);
        int front = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Keeps only triangles whose normal points to -Z, towards the camera; the others are
            // edge-on or face away.
            if (cube.Normals[idx[t]].Z > -0.5f) continue;
            var a = Ndc(cam, cube.Positions[idx[t]]); var b = Ndc(cam, cube.Positions[idx[t + 1]]); var c = Ndc(cam, cube.Positions[idx[t + 2]]);
            // Twice the signed area, positive for counter-clockwise with Y up: (0,0), (1,0), (0,1)
            // gives 1.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(area > 0, "a front face must be counter-clockwise, as OpenGL keeps it");
            front++;
        }
        // One cube face is two triangles; the count also fails the test if the loop skipped
        // everything.
        Assert.Equal(2, front);
    }
}
