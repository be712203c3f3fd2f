using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The crush phase's objects in the world: a counter, the pot of milk with its surface, the bar's holder over the
/// pot, the spoons, and the stirring hint; wired to their components. The chocolate choice panel and the
/// hints on the screen are the play canvas's.
/// </summary>
public static class CrushContent
{
    /// <summary>The pot's foot, in front of the crush phase's camera pose.</summary>
    public static readonly Vector3 PotPosition = new(-29.7f, 0f, -2.2f);
    /// <summary>Where the bar hangs: over the pot's back half, high enough that it does not hide the milk.</summary>
    public static readonly Vector3 BarOffset = new(0f, PotModel.MilkHeight + 2.3f, 0.6f);
    public static readonly Vector3 SpoonOffset = new(1.3f, PotModel.MilkHeight + 0.35f, -0.6f);
    /// <summary>The crush table's round top, its surface level with the pot's foot.</summary>
    public const float TableRadius = 11f;
    /// <summary>Sides of the table top as the shards feel it: a solid prism just around the drawn round top.</summary>
    public const int TableSides = 24;

    /// <summary>The registry entries of the crush phase's templates ("ChocolateBar"; "Chocobutton" comes with the panel).</summary>
    public static void RegisterResources(CrushMaterials materials)
    {
        Resources.Register("ChocolateBar", () => ChocolateBarModel.Build(materials.chocolate));
        Resources.Register("Chocobutton", ChocoButtonTemplate.Build);
    }

    /// <summary>
    /// Builds the phase's objects under <paramref name="crushPhase"/> and registers its templates. The phase is
    /// hidden while it is put together, so that its components first wake with their references set.
    /// </summary>
    public static CrushRig Build(Transform crushPhase, CrushMaterials m)
    {
        RegisterResources(m);
        bool shown = crushPhase.gameObject.activeSelf;
        crushPhase.gameObject.SetActive(false);
        var rig = new CrushRig { materials = m };

        // The table under the pot catches the shards that miss it; past its round edge they fall.
        var floor = new GameObject("crushFloor");
        floor.transform.SetParent(crushPhase, false);
        floor.transform.position = PotPosition;
        floor.AddComponent<MeshCollider>().sharedMesh = TableTopMesh();
        floor.GetComponent<MeshCollider>()!.convex = true;

        var pot = new GameObject("pot");
        pot.transform.SetParent(crushPhase, false);
        pot.transform.position = PotPosition;
        var potMesh = PotModel.PotMesh();
        Renderers.Attach(pot, potMesh, m.pot);
        pot.AddComponent<MeshCollider>().sharedMesh = PotModel.PotColliderMesh();

        var milk = new GameObject("milk") { tag = "milk" };
        milk.transform.SetParent(pot.transform, false);
        var milkMesh = PotModel.MilkMesh();
        Renderers.Attach(milk, milkMesh, m.milkSurface);
        milk.AddComponent<MeshCollider>().sharedMesh = PotModel.MilkColliderMesh();

        var holder = new GameObject("Chocobar");
        holder.transform.SetParent(crushPhase, false);
        holder.transform.position = PotPosition + BarOffset;
        var anchor = new GameObject("chocoPosi");
        anchor.transform.SetParent(holder.transform, false);

        var spoon = new GameObject("spoon");
        spoon.transform.SetParent(crushPhase, false);
        spoon.transform.position = PotPosition + SpoonOffset;
        var spoons = spoon.AddComponent<SpoonController>();
        spoons.thisIndex = 0;
        for (int i = 0; i < SpoonModels.Count; i++)
        {
            var model = new GameObject("spoon_" + SpoonModels.Names[i]);
            model.transform.SetParent(spoon.transform, false);
            var mat = new Material(m.pot) { name = "spoon_" + SpoonModels.Names[i], color = Color.white };
            var (gloss, specular) = SpoonModels.Finish(i);
            mat.SetFloat("_Glossiness", gloss);
            mat.SetFloat("_Specular", specular);
            Renderers.Attach(model, SpoonModels.Build(i), mat);
            model.SetActive(false);
            spoons.spoons.Add(model);
        }
        spoon.SetActive(false);

        // The stirring hint: a fingertip circling over the milk.
        var mix = new GameObject("mixTutorial");
        mix.transform.SetParent(crushPhase, false);
        var thumb = new GameObject("tutorialThums");
        thumb.transform.SetParent(mix.transform, false);
        thumb.transform.position = PotPosition + new Vector3(0f, PotModel.MilkHeight + 1.2f, -0.4f);
        var fingerMat = new Material(m.pot) { name = "hintFinger", color = new Color(1f, 0.86f, 0.78f, 1f) };
        Renderers.Attach(thumb, SpoonModels.Fingertip(), fingerMat);
        mix.SetActive(false);

        var setter = crushPhase.gameObject.AddComponent<chocoSetter>();
        setter.chocoPosi = anchor;
        setter.potView = pot.transform;
        setter.table = floor.transform;
        setter.choco = m.chocolate;
        setter.audio = crushPhase.gameObject.AddComponent<AudioSource>();
        setter.audio.clip = CrushSounds.Snap();

        var pull = crushPhase.gameObject.AddComponent<MilkPullController>();
        pull.pullMaterial = m.pull;
        pull.spoon = spoon;
        pull.mixTutorial = mix;
        pull.tutorialThums = thumb;

        var trigger = milk.AddComponent<MilkChocoTrigger>();
        trigger.meltMaterial = m.melt;
        trigger.initMaterial = m.init;
        trigger.choco = m.chocolate;
        trigger.Chocobar = holder;
        trigger.milkPullController = pull;
        trigger.shitaji = PotModel.Shitaji();

        crushPhase.gameObject.AddComponent<ChocoTouch>();

        rig.setter = setter;
        rig.pot = trigger;
        rig.pull = pull;
        rig.spoons = spoons;
        rig.barHolder = holder;
        crushPhase.gameObject.SetActive(shown);
        return rig;
    }

    /// <summary>
    /// The table top as a solid: a flat prism of <see cref="TableSides"/> sides around the drawn round top, its
    /// upper face at y = 0. It collides as one convex shape (its corners), and answers rays with its faces.
    /// </summary>
    public static Mesh TableTopMesh()
    {
        const float thickness = 0.5f;
        int n = TableSides;
        float outer = TableRadius / MathF.Cos(MathF.PI / n);
        var vertices = new Vector3[2 * n];
        for (int j = 0; j < n; j++)
        {
            float a = 2f * MathF.PI * j / n;
            vertices[j] = new Vector3(outer * MathF.Cos(a), 0f, outer * MathF.Sin(a));
            vertices[n + j] = new Vector3(outer * MathF.Cos(a), -thickness, outer * MathF.Sin(a));
        }
        var inside = new Vector3(0f, -thickness / 2f, 0f);
        var tris = new List<int>();
        void Out(int a, int b, int c)
        {
            var centre = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            if (Vector3.Dot(Mesh.FaceNormal(vertices[a], vertices[b], vertices[c]), centre - inside) >= 0f) tris.AddRange(new[] { a, b, c });
            else tris.AddRange(new[] { a, c, b });
        }
        for (int j = 1; j + 1 < n; j++)
        {
            Out(0, j, j + 1);
            Out(n, n + j, n + j + 1);
        }
        for (int j = 0; j < n; j++)
        {
            int k = (j + 1) % n;
            Out(j, k, n + k);
            Out(j, n + k, n + j);
        }
        var mesh = new Mesh { name = "crushTableTop", vertices = vertices, triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The phase's part of the play screen: the chocolate choice panel in its place and the second cake's hints.</summary>
    public static ChocoChangeController BuildScreen(CrushRig rig, RectTransform chooser, RectTransform screen)
    {
        var panel = ChocoPanel.Build(chooser, screen);
        // The bar shows in the upper part of the screen, the chocolate button at the bottom left.
        CrushHints.Build(screen, rig.pull, new Vector2(40f, 380f), new Vector2(-330f, -640f));
        return panel;
    }
}
