/*
 * Builds a still camera, a cake stand and a decorated cake in one static call, then turns the cake
 * each frame. Build puts the component on a new stage object and hangs whatever should turn under
 * a child transform kept in a field, while the stand hangs from the stage itself and stays put.
 * Update rotates only that transform, and the pieces follow through the hierarchy.
 */
using Patisso.Platform;

namespace Patisso.Demo;

/// <summary>
/// The 3D half of the platform demo: a glazed cake with toppings turning on a cake stand under the standard
/// lights, seen by the main camera, behind the demo's panel.
/// </summary>
public sealed class DemoStage : Component
{
    /// <summary>
    /// Set by Build alone; a component added any other way leaves it null, and Update then does
    /// nothing.
    /// </summary>
    private Transform? turntable;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 10f, -20f);
        camera.transform.LookAt(new Vector3(0f, -1.6f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.clearFlags = CameraClearFlags.Skybox;

        var stage = new GameObject("Stage").AddComponent<DemoStage>();
        var standMesh = new MeshBuilder()
            .Part(new Color(0.97f, 0.95f, 0.93f), Matrix4x4.identity)
            .AddLathe(new[] { new Vector2(0f, -1.6f), new Vector2(1.2f, -1.6f), new Vector2(1.25f, -1.45f), new Vector2(0.35f, -1.3f),
                              new Vector2(0.3f, -0.35f), new Vector2(3.1f, -0.25f), new Vector2(3.15f, -0.05f), new Vector2(0f, -0.05f) }, 96)
            .ToMesh("stand");
        Piece(stage.transform, "Stand", standMesh, Color.white, Vector3.zero, Quaternion.identity, 0.7f);

        stage.turntable = new GameObject("Turntable").transform;
        stage.turntable.SetParent(stage.transform, false);
        var cake = new MeshBuilder();
        cake.Part(new Color(1f, 0.9f, 0.86f), Matrix4x4.identity)
            .AddLathe(new[] { new Vector2(0f, 0f), new Vector2(2.3f, 0f), new Vector2(2.3f, 1.5f), new Vector2(2.18f, 1.68f), new Vector2(0f, 1.7f) }, 96);
        // Squashed to a cap: 2.24 * 0.18 is about 0.4, so it spans heights of about 1.22 to 2.02
        // and domes over the cake's top at 1.7.
        cake.Part(new Color(0.5f, 0.27f, 0.2f), Matrix4x4.TRS(new Vector3(0f, 1.62f, 0f), Quaternion.identity, new Vector3(1f, 0.18f, 1f)))
            .AddSphere(2.24f, 96, 32);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            // Centred just inside the cake's side (2.22 against 2.3), each drip bulges out to
            // 2.54. Its half-height varies with the index between 0.3 and 0.8: drip 0 gets 0.55
            // and ends at height 0.9, drip 2 about 0.3 and ends near 1.15.
            var drip = Matrix4x4.TRS(new Vector3(MathF.Cos(a) * 2.22f, 1.45f, MathF.Sin(a) * 2.22f), Quaternion.identity, new Vector3(0.32f, 0.55f + 0.25f * MathF.Sin(i * 2.3f), 0.32f));
            cake.Part(new Color(0.5f, 0.27f, 0.2f), drip).AddSphere(1f, 24, 12);
        }
        Piece(stage.turntable, "Cake", cake.ToMesh("cake"), Color.white, Vector3.zero, Quaternion.identity, 0.85f);

        var heart = MeshBuilder.Extrusion(MeshBuilder.HeartOutline(0.9f), 0.3f, 0.08f);
        var star = MeshBuilder.Extrusion(MeshBuilder.StarOutline(5, 0.55f, 0.25f), 0.25f, 0.06f);
        var berry = MeshBuilder.Sphere(0.32f, 32, 16);
        var pink = new Color(0.96f, 0.4f, 0.55f);
        var gold = new Color(1f, 0.82f, 0.35f);
        var red = new Color(0.9f, 0.18f, 0.3f);
        Piece(stage.turntable, "Heart", heart, pink, new Vector3(0f, 2.35f, -0.3f), Quaternion.Euler(-20f, 0f, 0f), 0.9f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI * 2f / 6f + 0.3f;
            var at = new Vector3(MathF.Cos(a) * 1.55f, 2.08f, MathF.Sin(a) * 1.55f);
            if (i % 2 == 0) Piece(stage.turntable, "Star", star, gold, at + new Vector3(0f, 0.05f, 0f), Quaternion.Euler(80f, i * 40f, 0f), 0.9f);
            else Piece(stage.turntable, "Berry", berry, red, at + new Vector3(0f, 0.18f, 0f), Quaternion.identity, 0.95f);
        }
    }

    protected override void Update()
    {
        // Taking the angle from the clock keeps the speed independent of frame rate: 24 degrees a
        // second, a full turn in 15 seconds.
        if (turntable != null) turntable.localRotation = Quaternion.Euler(0f, Time.time * 24f, 0f);
    }

    private static void Piece(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Quaternion rotation, float gloss)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // A new material per call lets pieces share a mesh, as the three stars do, while the
        // colour and gloss set here stay with this piece.
        r.sharedMaterial = new Material(Shader.Find("standard")!) { color = color };
        r.sharedMaterial.SetFloat("_Glossiness", gloss);
    }
}
