/*
 * Fills five labels with consecutive level numbers each time the object is enabled, starting from
 * LiveLevel's current level. SetText writes each number, and MoveCarUnder shifts iconCar to the
 * label whose number is a multiple of GameManager.RoadLevelEvery. Without a live level, labels and
 * icons stay as they were.
 */
using System.Globalization;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The strip of the next five level numbers, starting with the current one. A car marks the road
/// level among them (every fifth level).
/// </summary>
public class UILevelProgress : BaseGameObject
{
    public Text? TextProgressA;
    public Text? TextProgressB;
    public Text? TextProgressC;
    public Text? TextProgressD;
    public Text? TextProgressE;
    public Image? iconCar;
    public Image? iconCar1;

    protected override void OnEnable()
    {
        base.OnEnable();
        var level = LiveLevel;
        if (level == null) return;
        var current = level.currentLevel;
        if (current == 1)
        {
            SetText(TextProgressA, 1);
            SetText(TextProgressB, 2);
            SetText(TextProgressC, 3);
            SetText(TextProgressD, 4);
            SetText(TextProgressE, 5);
            MoveCarUnder(TextProgressE);
            return;
        }

        SetText(TextProgressA, current);
        // The current level is itself a road level, so iconCar1 replaces both its number and the
        // movable car.
        if (current % GameManager.RoadLevelEvery == 0)
        {
            TextProgressA?.gameObject.SetActive(false);
            iconCar?.gameObject.SetActive(false);
            iconCar1?.gameObject.SetActive(true);
        }
        var labels = new[] { TextProgressB, TextProgressC, TextProgressD, TextProgressE };
        for (var i = 0; i < labels.Length; i++)
        {
            // Label A already holds current, hence the extra one: at level 7, B to E show 8 to 11
            // and the car goes to D, level 10.
            var number = current + i + 1;
            SetText(labels[i], number);
            if (number % GameManager.RoadLevelEvery == 0) MoveCarUnder(labels[i]);
        }
    }

    private static void SetText(Text? label, int number)
    {
        if (label != null) label.text = number.ToString(CultureInfo.InvariantCulture);
    }

    private void MoveCarUnder(Text? label)
    {
        if (label == null || iconCar == null) return;
        var car = iconCar.transform.position;
        // Only X follows the label; the car keeps its own Y and Z.
        iconCar.transform.position = new Vector3(label.transform.position.X, car.Y, car.Z);
    }
}
