using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

/// <summary>
/// Types the mission briefing letter by letter each time the briefing panel is switched on:
/// the text chosen by the shared record's <c>storyline</c>, into the controller's briefing text.
/// A text of n characters is complete 0.1 + 0.05 × (n − 1) s after the panel opens.
/// </summary>
public sealed class BookReadingScript : Behaviour
{
    /// <summary>The briefings by <c>storyline</c>.</summary>
    public static readonly IReadOnlyList<string> Storylines = new[]
    {
        "Chase the thief before \nHe Escapes.",
        "Shoot wolfs in farms and \n Save Goats. ",
        "PickUp 3 Bear Drums from Market and \n Deliver it to City, Village and Farm. ",
        "Shoot the Robbers before \nthey Escapes.",
        "Shoot the Robbers in Village.",
        "Shoot the Robbers On Train.",
        "Shoot the Robbers before \nThey Escapes.",
        "Shoot the Robbers in Village.",
        "Now Find and Shoot the\n Second Robber ",
        "Now Find and Shoot the\n Third Robber ",
    };

    public string[] story = Storylines.ToArray();

    public gameControler? GameControler;
    public float waitTime1 = 0.1f;
    public float waitTime2 = 0.05f;
    public int i;

    // Every prefix of every text, made once, so typing allocates nothing per letter.
    private string[][]? _prefixes;

    protected override void Start() => GameControler = FindObjectOfType<gameControler>();

    protected override void OnEnable()
    {
        i = GameManager.Instance.storyline;
        GameControler = FindObjectOfType<gameControler>();
        StopAllCoroutines();
        SetText("");
        if (i < 0 || i >= story.Length)
        {
            World.Log.Warning($"briefing: no text {i}; the panel stays empty");
            return;
        }
        StartCoroutine(Type(i));
    }

    private IEnumerator Type(int index)
    {
        var prefixes = PrefixesOf(index);
        yield return new WaitForSeconds(waitTime1);
        var between = new WaitForSeconds(waitTime2);
        for (int k = 1; k < prefixes.Length; k++)
        {
            SetText(prefixes[k]);
            yield return between;
        }
    }

    private string[] PrefixesOf(int index)
    {
        _prefixes ??= new string[story.Length][];
        var cached = _prefixes[index];
        string text = story[index] ?? "";
        if (cached is not null && cached.Length == text.Length + 1 && cached[^1] == text) return cached;
        var list = new string[text.Length + 1];
        for (int k = 0; k <= text.Length; k++) list[k] = text[..k];
        _prefixes[index] = list;
        return list;
    }

    private void SetText(string value)
    {
        var target = GameControler?.storyText;
        if (target is not null) target.text = value;
    }
}
