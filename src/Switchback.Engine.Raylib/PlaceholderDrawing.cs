/*
 * Paints a simple stand-alone view with a fixed camera: a ground plane, a cube for each matching
 * root object of the active scene, and the frame count. Draw has to run between Raylib's
 * BeginDrawing and EndDrawing, and its clear wipes whatever was drawn earlier in that frame.
 */
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib;

/// <summary>
/// Draws every object named "DemoCube*" as a cube until the renderer draws scenes itself.
/// </summary>
public static class PlaceholderDrawing
{
    public static void Draw(Runtime runtime)
    {
        var camera = new RL.Camera3D(new System.Numerics.Vector3(0, 3, 4), new System.Numerics.Vector3(0, 1, -6),
            System.Numerics.Vector3.UnitY, 55f, RL.CameraProjection.Perspective);
        ClearBackground(new RL.Color(120, 170, 220, 255));
        BeginMode3D(camera);
        DrawPlane(new System.Numerics.Vector3(0, 0, -6), new System.Numerics.Vector2(30, 30), new RL.Color(90, 140, 80, 255));
        foreach (GameObject go in runtime.Scenes.activeScene.GetRootGameObjects())
        {
            if (!go.name.StartsWith("DemoCube", StringComparison.Ordinal)) continue;
            Vector3 p = go.transform.position;
            // An object at z = 6 lands at -6, the depth the camera looks at.
            var c = new System.Numerics.Vector3(p.x, p.y, -p.z); // the world is left-handed, Raylib right-handed
            DrawCube(c, 1.5f, 1.5f, 1.5f, new RL.Color(230, 140, 60, 255));
            DrawCubeWires(c, 1.5f, 1.5f, 1.5f, new RL.Color(60, 30, 10, 255));
        }
        // Ends the 3D view first so the text is placed in screen pixels.
        EndMode3D();
        DrawText($"Switchback engine demo - frame {runtime.Time.frameCount}", 20, 20, 28, RL.Color.White);
    }
}
