using System.Collections;
using Patisso.Platform;
using Random = Patisso.Platform.Random;

namespace Patisso;

/// <summary>
/// The 3D side of one cake's phases: the camera pose of each phase, restarting the phase's objects,
/// the chocolates offered for a new cake, and booking the finished cake with the hearts counting up.
/// </summary>
public class SceneController : Component
{
    public const int AddTexSize = 256;

    // Set when the scene is built.
    public List<Texture> textures = new();
    public GameObject? crushPhase;
    public GameObject? MainCam;
    public Vector3[] CamPosis =
    {
        new(-29.7f, 14.5f, -13.6f), new(0f, 14f, -13f), new(0f, 20f, -3.51f),
        new(-4.23f, 10.74f, -17.6f), new(-4.23f, 10.74f, -17.6f),
    };
    public Vector3[] CamRotas =
    {
        new(52f, 0f, 0f), new(50f, 0f, 0f), new(90f, 0f, 0f),
        new(31.628f, 13.464f, 9f), new(31.628f, 13.464f, 9f),
    };
    public DataController? dataController;
    public ChocoChangeController? changeController;
    public MissionController? missionController;
    public MissionUIController? missionUIController;
    public ChocoShaderController? chocoShaderController;
    public Text? text;
    public Material? hueChange;

    public List<RenderTexture> _addTexs = new();
    public readonly string[] easterColor = { "#f9ceee", "#e0cdff", "#c1f0fb", "#dcf9a8", "#ffebaf", "#ffffff" };
    public int selectedTexNumber;
    public Color color1;
    public Color color2;
    public bool missionTextureFlag;

    private Tween? camMove;

    /// <summary>
    /// The crush phase was made for a new cake (behind the start or the home screen) and not started again since.
    /// </summary>
    private bool crushMadeForNewCake;
    /// <summary>The strokes the spoon had made when the crush phase was made for the new cake.</summary>
    private int strokesAtCrushMade;

    protected override void Awake()
    {
        if (textures.Count > 0) Status.texture = textures[0];
        changeController?.Init();
        for (int i = 0; i < 5; i++)
        {
            var rt = new RenderTexture(AddTexSize, AddTexSize, 0, RenderTextureFormat.Default) { name = "addTex" + i };
            rt.Create();
            _addTexs.Add(rt);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var rt in _addTexs) rt.Release();
        _addTexs.Clear();
    }

    public Texture CakeTextureGet(int index) => textures[((index % textures.Count) + textures.Count) % textures.Count];

    public int CakeTexsCount() => textures.Count;

    /// <summary>(Re)starts phase <paramref name="mode"/>; true only for the crush phase.</summary>
    public bool ResetPushed(int mode, bool flag)
    {
        int now = ((mode % 5) + 5) % 5, before = (now + 4) % 5;
        Bench.phase = Status.modes[now];
        if (MainCam)
        {
            camMove.Kill();
            MainCam!.transform.position = CamPosis[before];
            camMove = MainCam.transform.DOMove(CamPosis[now], 1f);
            MainCam.transform.rotation = Quaternion.Euler(CamRotas[now]);
        }

        GameObject? pour = chocoShaderController ? chocoShaderController!.gameObject : null;
        if (Status.modes[((Status.mode % 5) + 5) % 5] != "kudaku") crushMadeForNewCake = false;
        switch (Status.modes[((Status.mode % 5) + 5) % 5])
        {
            case "kudaku":
                // The first restart of a phase just made for a new cake (the start press, Play on the home screen)
                // would make the same phase again while nothing has happened in it: that one is left as it is.
                bool asMade = !flag && crushMadeForNewCake && CrushAsMade();
                crushMadeForNewCake = flag;
                if (!asMade)
                {
                    crushPhase?.SetActive(false);
                    Status.ChocoScore = 0f;
                    crushPhase?.SetActive(true);
                }
                if (flag)
                {
                    ChocoTextureSet();
                    strokesAtCrushMade = crushPhase?.GetComponent<MilkPullController>()?.strokesMade ?? 0;
                }
                return true;
            case "kakeru":
                pour?.SetActive(false);
                Status.score = 0f;
                pour?.SetActive(true);
                chocoShaderController?.InitAll();
                break;
            case "topping":
                crushPhase?.SetActive(false);
                pour?.SetActive(false);
                pour?.SetActive(true);
                break;
            case "photo":
                if (ChocoBreaker.chocoParent) Destroy(ChocoBreaker.chocoParent!);
                break;
            case "result":
                pour?.SetActive(false);
                break;
        }
        return false;
    }

    /// <summary>
    /// Whether the crush phase is still as it was made: shown, the bar whole, no shard about, nothing melted into the
    /// milk and no stroke of the spoon since.
    /// </summary>
    private bool CrushAsMade()
    {
        if (crushPhase == null || !crushPhase.activeInHierarchy || Status.ChocoScore != 0f) return false;
        var pull = crushPhase.GetComponent<MilkPullController>();
        var setter = crushPhase.GetComponent<chocoSetter>();
        if (pull == null || pull.strokesMade != strokesAtCrushMade) return false;
        if (setter == null || !setter.nowChoco || !chocoSetter.Untouched(setter.nowChoco!)) return false;
        return !ChocoBreaker.chocoParent || ChocoBreaker.chocoParent!.transform.childCount == 0;
    }

    /// <summary>The chocolates of a new cake; a stage number always gives the same set-up.</summary>
    public void ChocoTextureSet()
    {
        int count = CakeTexsCount();
        if (count == 0) return;
        Random.InitState(Status.thisStage);
        Status.isMission = false;
        Status.chocoTextures = new List<Texture>();

        int randomIndex = (selectedTexNumber + Random.Range(1, count)) % count;
        float h1 = Random.Range(0f, 1f), s1 = Random.Range(0.7f, 0.99f);
        color1 = Color.HSVToRGB(h1, s1, 1f);
        float h2 = h1 + Random.Range(0.2f, 0.8f);
        if (h2 > 1f) h2 -= 1f;
        float s2 = Random.Range(0.5f, 0.7f);
        color2 = Color.HSVToRGB(h2, s2, 1f);

        int n = PlayerPrefsKey.GetInstance().userLevel;
        int t, c;
        if (n >= 1 && n <= StageData.Stages.Length)
        {
            Stage row = StageData.Stages[n - 1];
            if (row.isOne)
            {
                if (row.textureNum < 0)
                {
                    Debug.Log("Stage Data is error");
                    color1 = Color.black;
                    t = randomIndex;
                }
                else
                {
                    color1 = Color.white;
                    t = row.textureNum;
                }
                c = 1;
            }
            else if (row.chocoColor3.Length == 1 && row.textureNum >= 0)
            {
                color1 = row.chocoColor3[0];
                t = row.textureNum;
                c = 2;
            }
            else if (row.chocoColor3.Length == 2 && row.textureNum >= 0)
            {
                color1 = row.chocoColor3[0];
                color2 = row.chocoColor3[1];
                t = row.textureNum;
                c = 3;
            }
            else
            {
                Debug.Log("Stage Data is error format");
                t = randomIndex;
                c = 3;
            }
        }
        else
        {
            c = 3;
            t = n >= 1 && n <= count ? n - 1 : randomIndex;
        }
        t %= count;
        selectedTexNumber = t;

        if (Status.thisStage > count)
        {
            HueShift(textures[t], _addTexs[4], Random.Range(0f, 0.99f));
            Status.chocoTextures.Add(_addTexs[4]);
        }
        else
        {
            Status.chocoTextures.Add(textures[t]);
        }

        if (c >= 2)
        {
            Status.chocoTextures.Add(RandomTextureGenerator.CreateNormalTexture(color1));
            if (n >= 2) Status.chocoTextures.Add(textures[(t + Random.Range(1, count)) % count]);
            if (c == 3) Status.chocoTextures.Add(RandomTextureGenerator.CreateNormalTexture(color2));
        }

        int extra = Math.Min(Status.GetNowDay() - 2, 4);
        for (int i = 0; i < extra; i++)
        {
            float change = Random.Range(0.2f, 0.8f);
            HueShift(textures[Random.Range(0, count)], _addTexs[i], change);
            Status.chocoTextures.Add(_addTexs[i]);
        }

        if (ToppingData.NowIsSeason() && Status.thisStage > 2)
        {
            if (Status.chocoTextures.Count >= 8) Status.chocoTextures.RemoveAt(Status.chocoTextures.Count - 1);
            int a = Random.Range(0, 6), b = Random.Range(0, 5);
            ColorUtility.TryParseHtmlString(easterColor[b], out Color first);
            ColorUtility.TryParseHtmlString(easterColor[a], out Color second);
            Status.chocoTextures.Add(RandomTextureGenerator.RandomTextureThresh(first, second, 256, 256, 0.1f));
        }

        changeController?.InitSelected();
        Status.texture = Status.chocoTextures[0];
        Status.chocoTexturesSet.Invoke();

        if ((n + 1) % 3 == 0)
        {
            Status.isMission = true;
            missionUIController?.SetMission();
        }
        else
        {
            missionUIController?.NotMission();
        }
    }

    /// <summary>Books the finished cake: hearts counted up on the result label and added to the balance.</summary>
    public void Cleared()
    {
        float score = Status.GetScore();
        int hearts;
        // Mission scoring joins here when the mission screens exist; until then a mission stage pays as an ordinary cake.
        if (Status.isMission && missionController)
        {
            text?.gameObject.SetActive(true);
            Status.missionAccuracy = missionController!.CalculateScore();
            hearts = Status.GetMissionScore() + (int)score;
            Debug.Log("Accuracy is = " + Status.missionAccuracy.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            hearts = (int)score;
        }
        if (text) StartCoroutine(ScoreAnimation(text!, 0, hearts, 1f));
        Status.resultUE.Invoke();
        Status.thisCoin = hearts;
        dataController?.Clear_Update();
    }

    public void MakeMission()
    {
        if (!missionController) return;
        Texture tex = Status.thisStage > CakeTexsCount() ? _addTexs[4] : Status.chocoTextures[0];
        missionController!.MakeMission(color1, color2, tex, missionTextureFlag);
    }

    /// <summary>Counts a label up from start to end; the label stays empty for the first 0.7 s.</summary>
    public static IEnumerator ScoreAnimation(Text label, int start, int end, float duration)
    {
        label.text = "";
        yield return new WaitForSeconds(0.7f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            label.text = (start + elapsed / duration * (end - start)).ToString("N0");
            yield return null;
            elapsed += Time.deltaTime;
        }
        label.text = end.ToString("N0");
    }

    private void HueShift(Texture source, RenderTexture target, float change)
    {
        if (hueChange == null)
        {
            Graphics.Blit(source, target);
            return;
        }
        hueChange.SetFloat("_Change", change);
        Graphics.Blit(source, target, hueChange);
    }
}
