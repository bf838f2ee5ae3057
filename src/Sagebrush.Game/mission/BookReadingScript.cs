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

    // Every prefix of every text, made once, so typing allocates nothing per letter: the shipped
    // texts' for all panels as the type is first used, an edited text's when it is first typed.
    private static readonly string[][] StorylinePrefixes = AllPrefixes(Storylines);
    private string[][]? _prefixes;

    private readonly WaitForSeconds _firstLetter = new(0f);
    private readonly WaitForSeconds _between = new(0f);
    // Made with the panel and asleep between briefings, so opening one makes nothing new. The
    // panel closed mid-text puts it to sleep where it stands; the next opening starts it over.
    private Coroutine? _typing;
    private int _typingIndex;
    private bool _startOver;

    protected override void Awake() => Prepare();

    /// <summary>Makes the typing sequence, once; the HUD calls it as it builds the panel switched off.</summary>
    public void Prepare() => _typing ??= PrepareCoroutine(Typing(), sleepsWhenStopped: true);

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
        _typingIndex = i;
        _startOver = true;
        if (WakeCoroutine(_typing)) return;
        _typing = PrepareCoroutine(Typing(), sleepsWhenStopped: true);
        WakeCoroutine(_typing);
    }

    /// <summary>Woken, from wherever it slept, it goes back to the first letter of the text chosen.</summary>
    private IEnumerator Typing()
    {
        while (true)
        {
            _startOver = false;
            var prefixes = PrefixesOf(_typingIndex);
            yield return _firstLetter.Lasting(waitTime1);
            var between = _between.Lasting(waitTime2);
            for (int k = 1; k < prefixes.Length && !_startOver; k++)
            {
                SetText(prefixes[k]);
                yield return between;
            }
            if (!_startOver) yield return Sleep.UntilWoken;
        }
    }

    private static string[][] AllPrefixes(IReadOnlyList<string> texts)
    {
        var all = new string[texts.Count][];
        for (int t = 0; t < texts.Count; t++) all[t] = Prefixes(texts[t]);
        return all;
    }

    private static string[] Prefixes(string text)
    {
        var list = new string[text.Length + 1];
        for (int k = 0; k <= text.Length; k++) list[k] = text[..k];
        return list;
    }

    private string[] PrefixesOf(int index)
    {
        string shipped = index < Storylines.Count ? Storylines[index] : "";
        if (ReferenceEquals(story[index], shipped)) return StorylinePrefixes[index];
        _prefixes ??= new string[story.Length][];
        var cached = _prefixes[index];
        string text = story[index] ?? "";
        if (cached is not null && cached.Length == text.Length + 1 && cached[^1] == text) return cached;
        var list = Prefixes(text);
        _prefixes[index] = list;
        return list;
    }

    private void SetText(string value)
    {
        var target = GameControler?.storyText;
        if (target is not null) target.text = value;
    }
}
