namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// The consent each mediation partner was given before the service started, one setter per
/// partner as each partner asks for it. Null means never set (the partner decides by itself).
/// </summary>
public sealed class MediationConsent
{
    public const string LassoPartner = "lasso";
    public const string MesaPartner = "mesa";
    public const string CanyonPartner = "canyon";
    public const string FrontierPartner = "frontier";

    private readonly MobileAdsService _service;

    internal MediationConsent(MobileAdsService service) => _service = service;

    /// <summary>Lasso: whether the user agreed to personalised adverts.</summary>
    public bool? HasUserConsent { get; private set; }
    /// <summary>Mesa: the GDPR consent answer.</summary>
    public bool? GdprConsent { get; private set; }
    /// <summary>Canyon: whether GDPR applies, with its consent string ("1" given, "0" not).</summary>
    public bool? GdprRequired { get; private set; }
    public string? GdprConsentString { get; private set; }
    /// <summary>Frontier: true asks the partner to collect as little as it can.</summary>
    public bool? RestrictDataCollection { get; private set; }

    public void SetHasUserConsent(bool value)
    {
        HasUserConsent = value;
        _service.TraceConsent(LassoPartner, value);
    }

    public void SetGdprConsent(bool value)
    {
        GdprConsent = value;
        _service.TraceConsent(MesaPartner, value);
    }

    public void SetGdprRequired(bool value, string consentString)
    {
        ArgumentNullException.ThrowIfNull(consentString);
        GdprRequired = value;
        GdprConsentString = consentString;
        _service.TraceConsent(CanyonPartner, value, consentString);
    }

    public void SetRestrictDataCollection(bool value)
    {
        RestrictDataCollection = value;
        _service.TraceConsent(FrontierPartner, value);
    }
}
