/*
 * Draws a near red cube for two frames and a farther green one in a third, all in a hidden window,
 * then reads the third frame back as an image. The pixel in the centre tells whether the depth of
 * the earlier frames was cleared, and the one in the corner whether the background was filled in.
 */
using System.Numerics;
using Ascenso.Desktop.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ascenso.Desktop.Tests;

/// <summary>Each frame starts from the background colour and an empty depth buffer.</summary>
[Collection(SoloCollection.Name)]
public sealed class FrameClearTests
{
    [WindowFact]
    public void A_far_object_shows_where_a_nearer_one_stood_last_frame()
    {
        HiddenWindow.Run(() =>
        {
            // Both cubes stand on the camera's axis, so both cover the centre pixel. The red one
            // is 4 units away and the green one 15, so depth left over from red would hide green.
            var camera = new Camera3D(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            var background = new Color(40, 90, 160, 255);

            // Twice, so the back buffer the check reads has had the near cube drawn into it.
            for (var i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                FrameClear.Clear(background);
                Raylib.BeginMode3D(camera);
                Raylib.DrawCube(new Vector3(0, 0, -6), 1f, 1f, 1f, Color.Red);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            Raylib_cs.Image shot;
            Raylib.BeginDrawing();
            try
            {
                FrameClear.Clear(background);
                Raylib.BeginMode3D(camera);
                Raylib.DrawCube(new Vector3(0, 0, 5), 2f, 2f, 2f, Color.Green);
                Raylib.EndMode3D();
                // Draw calls wait in raylib's batch, so the batch is flushed before the pixels are
                // read.
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }
            finally
            {
                Raylib.EndDrawing();
            }

            try
            {
                var centre = Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2);
                var corner = Raylib.GetImageColor(shot, 2, 2);
                // These are the components of raylib's Color.Green.
                Assert.Equal((0, 228, 48), (centre.R, centre.G, centre.B));
                Assert.Equal((40, 90, 160), (corner.R, corner.G, corner.B));
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        });
    }
}
