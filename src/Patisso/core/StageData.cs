using Patisso.Platform;

namespace Patisso;

/// <summary>The fixed progression tables and every reward and cost formula. A day is three stages.</summary>
public static class StageData
{
    public const int stageNum = 8;

    /// <summary>Chocolate set-up of stages 1 to 8 (row n − 1 for stage n).</summary>
    public static readonly Stage[] Stages =
    {
        new(0),
        new(Hue(0.5f, 0.5f), 1),
        new(Hue(0.3f, 0.5f), 2),
        new(Hue(0.1f, 0.5f), Hue(0.6f, 0.5f), 3),
        new(Hue(0.7f, 0.5f), Hue(0.2f, 0.9f), 4),
        new(Hue(0.2f, 0.9f), Hue(0.8f, 0.3f), 5),
        new(Hue(0.5f, 0.3f), Hue(0.0f, 0.5f), 6),
        new(Hue(0.9f, 0.5f), Hue(0.3f, 0.9f), 7),
    };

    /// <summary>Cake shape of the mission of day 1 … day 9.</summary>
    public static readonly int[] missionModelOrder = { 5, 1, 6, 4, 3, 8, 2, 7, 0 };

    /// <summary>Which item the n-th upgrade raises: 0 = back, 1 = ita (board), 2 = box.</summary>
    public static readonly int[] upgradeOrder = { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2 };

    public static int maxupdate = 18;
    public static int normalBaseUp = 400;

    static StageData() => StaticState.Register(Reset);

    public static void Reset()
    {
        maxupdate = 18;
        normalBaseUp = 400;
    }

    public static int NormalBaseReward(int stage) => (stage - 1) * normalBaseUp + 100;

    /// <summary>The hearts of a normal cake. Single precision, in exactly this order: the stored amounts depend on it.</summary>
    public static int NormalReward(int stage, float score)
    {
        int b = NormalBaseReward(stage);
        float f = (float)b * score;
        f = (float)(f / 5f);
        f = (float)(f * 1.0143f);
        return b + (int)f;
    }

    public static int DayReward(int day) => day * 1000;

    public static int AccuracyBonus(float accuracy) => (int)(accuracy * 1000f);

    public static int NowDayIs(int stage) => (stage - 1) / 3 + 1;

    /// <summary>The day of a stage, which of the day's three stages it is (1, 2 or 3), and the day's length.</summary>
    public static (int day, float place, float length) NowDayIsIn(int stage)
    {
        int day = stage <= 3 ? 1 : (stage + 2) / 3;
        return (day, stage - 3 * day + 3, 3f);
    }

    public static bool IsLastStageInDay(int stage) => stage % 3 == 0;

    /// <summary>The shape of a day's mission: the table for days 1 to 9, a random shape 0 … 8 otherwise.</summary>
    public static int MissionsModel(int day)
    {
        // A day before the first (a stage counter not yet loaded) takes a random shape instead of reading before the table.
        if (day - 1 >= 0 && day - 1 < missionModelOrder.Length) return missionModelOrder[day - 1];
        return Platform.Random.Range(0, 9);
    }

    public static int UpgradeCost(int n)
    {
        if (n == 1) return 3000;
        if (n == 2) return 4500;
        return DayCost(n - 1) + normalBaseUp * 6;
    }

    private static int DayCost(int day)
    {
        int s = 3 * day;
        return (NormalBaseReward(s - 2) + NormalBaseReward(s)) / 2 * 3 + day * 1500 + 500;
    }

    public static (int cost, bool isMax) NextUpgradeCost(int n)
    {
        if (n > maxupdate) return (9999999, true);
        return (UpgradeCost(n), false);
    }

    /// <summary>The levels after one more upgrade: the order table for the first 18, then a random item by 1 … 6.</summary>
    public static (int back, int ita, int box) Upgrade(int nowCount, int back, int ita, int box)
    {
        Debug.Log(string.Concat("Upgrade", Inv(nowCount), Inv(back), Inv(ita), Inv(box)));
        int item, step;
        if (nowCount >= 0 && nowCount < 18)
        {
            item = upgradeOrder[nowCount];
            step = 1;
        }
        else
        {
            item = Platform.Random.Range(0, 3);
            step = Platform.Random.Range(1, 7);
        }
        switch (item)
        {
            case 0: back += step; break;
            case 1: ita += step; break;
            default: box += step; break;
        }
        return (back, ita, box);
    }

    private static string Inv(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Color Hue(float h, float s)
    {
        var c = Color.HSVToRGB(h, s, 1f);
        c.a = 1f;
        return c;
    }
}
