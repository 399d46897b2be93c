/*
 * Builds one small portrait studio per agent, each with a figure, a camera and a render texture.
 * Build returns the textures in AgentTable order, while a PortraitCamera on each camera is given
 * the image the picture is shown in.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>Head-and-shoulders pictures of every agent for the HUD, each from a small studio far below the mission.</summary>
public static class AgentPortraits
{
    public static readonly Vector3 StudioOrigin = new(0, -400, 0);
    public const int Size = 128;

    public static RenderTexture?[] Build(RawImage shownIn)
    {
        var pictures = new RenderTexture?[AgentTable.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            var stand = new GameObject("Portrait " + AgentTable.Rows[i].Name);
            // Studios stand 10 apart and each camera sees only 6 deep, which keeps neighbouring
            // agents out of the picture.
            stand.Transform.Position = StudioOrigin + new Vector3(i * 10f, 0, 0);
            Characters.Build(i, stand.Transform);
            var picture = new RenderTexture(Size, Size);
            var cameraObject = new GameObject("Portrait Camera", stand.Transform);
            var camera = cameraObject.AddComponent<Camera>();
            camera.TargetTexture = picture;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.ClearColor = Color.FromHex(0x33414F);
            camera.FieldOfView = 24f;
            camera.NearClip = 0.1f;
            camera.FarClip = 6f;
            camera.Depth = -10f;
            camera.Enabled = false;
            cameraObject.Transform.LocalPosition = new Vector3(0, 1.68f, 1.35f);
            // LookAt takes a world point, unlike the local position above, so the stand's position
            // must be added.
            cameraObject.Transform.LookAt(stand.Transform.Position + new Vector3(0, 1.6f, 0));
            cameraObject.AddComponent<PortraitCamera>().ShownIn = shownIn;
            pictures[i] = picture;
        }
        return pictures;
    }
}
