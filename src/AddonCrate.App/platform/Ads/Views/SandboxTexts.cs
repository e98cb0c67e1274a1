/*
 * Holds the wording of the ad views and the consent form as one list of five translations per
 * text, built once for the process. The text methods let LocalizedText.Pick choose from a list,
 * and the countdowns also pass through Format, which inserts the seconds. No language is
 * remembered here, so a text on screen changes only when its caller asks again.
 */
using System.Globalization;
using Language;

namespace Platform.Ads.Views;

/// <summary>
/// The sandbox networks' own words (badges, countdowns, the consent form) in the five languages of the
/// app. Like a real network's SDK, the sandbox speaks the language it is given, not only English.
/// </summary>
public static class SandboxTexts
{
    /// <summary>
    /// Five tells the languages apart by position alone and takes plain strings, so two swapped
    /// translations would compile and show up under the wrong language.
    /// </summary>
    private static readonly IReadOnlyList<LocalizedString> TestAd = Five("Test ad", "Тестовая реклама", "Iklan uji", "Anúncio de teste", "Anuncio de prueba");
    /// <summary>
    /// Shared by the full-screen badge and the banner badge when the ad is not a test, so new
    /// wording has to fit the banner's smaller room too.
    /// </summary>
    private static readonly IReadOnlyList<LocalizedString> Ad = Five("Ad", "Реклама", "Iklan", "Anúncio", "Anuncio");
    private static readonly IReadOnlyList<LocalizedString> Test = Five("Test", "Тест", "Uji", "Teste", "Prueba");
    /// <summary>
    /// Format puts the seconds at {0}. Each translation must keep it, or the count vanishes from
    /// that language without an error; a literal brace would have to be doubled.
    /// </summary>
    private static readonly IReadOnlyList<LocalizedString> CloseInTexts = Five("Close in {0}", "Закрыть через {0}", "Tutup dalam {0}", "Fechar em {0}", "Cerrar en {0}");
    /// <summary>
    /// The abbreviated unit lets one template serve 1 and 20 alike, with no plural forms to choose
    /// between.
    /// </summary>
    private static readonly IReadOnlyList<LocalizedString> RewardInTexts = Five("Reward in {0} s", "Награда через {0} с", "Hadiah dalam {0} dtk", "Recompensa em {0} s", "Recompensa en {0} s");

    // The app goes on to its download whatever the video's outcome, so the early close says it does not stop it.
    private static readonly IReadOnlyList<LocalizedString> RewardInOrCloseTexts = Five(
        "Reward in {0} s · closing won't stop the download",
        "Награда через {0} с · закрытие не остановит скачивание",
        "Hadiah dalam {0} dtk · menutup tidak menghentikan unduhan",
        "Recompensa em {0} s · fechar não impede o download",
        "Recompensa en {0} s · cerrar no detiene la descarga");

    private static readonly IReadOnlyList<LocalizedString> RewardEarnedTexts = Five("Reward earned", "Награда получена", "Hadiah didapat", "Recompensa recebida", "Recompensa obtenida");
    private static readonly IReadOnlyList<LocalizedString> ConsentTitleTexts = Five("Your privacy", "Ваша конфиденциальность", "Privasi Anda", "Sua privacidade", "Tu privacidad");

    /// <summary>
    /// Each translation names the place where the answer can be changed, so renaming that place
    /// means editing all five.
    /// </summary>
    private static readonly IReadOnlyList<LocalizedString> ConsentMessageTexts = Five(
        "We and our ad partners use device identifiers to show ads. Do you agree to personalised ads? You can change your answer at any time under Privacy settings.",
        "Мы и наши рекламные партнёры используем идентификаторы устройства для показа рекламы. Вы согласны на персонализированную рекламу? Ответ можно изменить в любой момент в разделе «Настройки конфиденциальности».",
        "Kami dan mitra iklan kami memakai pengenal perangkat untuk menampilkan iklan. Apakah Anda setuju dengan iklan yang dipersonalisasi? Jawaban dapat diubah kapan saja di Pengaturan privasi.",
        "Nós e nossos parceiros de anúncios usamos identificadores do dispositivo para exibir anúncios. Você concorda com anúncios personalizados? Você pode mudar a resposta a qualquer momento em Configurações de privacidade.",
        "Nosotros y nuestros socios publicitarios usamos identificadores del dispositivo para mostrar anuncios. ¿Aceptas los anuncios personalizados? Puedes cambiar tu respuesta cuando quieras en Ajustes de privacidad.");

    private static readonly IReadOnlyList<LocalizedString> AcceptTexts = Five("Accept", "Принять", "Terima", "Aceitar", "Aceptar");
    private static readonly IReadOnlyList<LocalizedString> DeclineTexts = Five("Decline", "Отклонить", "Tolak", "Recusar", "Rechazar");

    public static string AdBadge(LanguageCode language, bool test) => LocalizedText.Pick(test ? TestAd : Ad, language);

    /// <summary>The banner's badge, in less room.</summary>
    public static string BannerBadge(LanguageCode language, bool test) => LocalizedText.Pick(test ? Test : Ad, language);

    /// <summary>
    /// FullScreenAdView shows this on an ad without a reward until it can be closed, then blanks
    /// the label.
    /// </summary>
    public static string CloseIn(LanguageCode language, int seconds) => Format(CloseInTexts, language, seconds);

    /// <summary>
    /// Shown while a rewarded ad cannot be closed yet; RewardInOrClose takes over once it can, and
    /// RewardEarned outranks both.
    /// </summary>
    public static string RewardIn(LanguageCode language, int seconds) => Format(RewardInTexts, language, seconds);

    /// <summary>Once the video may be closed: the countdown, and what closing it early does.</summary>
    public static string RewardInOrClose(LanguageCode language, int seconds) => Format(RewardInOrCloseTexts, language, seconds);

    public static string RewardEarned(LanguageCode language) => LocalizedText.Pick(RewardEarnedTexts, language);

    public static string ConsentTitle(LanguageCode language) => LocalizedText.Pick(ConsentTitleTexts, language);

    /// <summary>
    /// Goes from Pick to the caller without formatting, so braces in this text would appear as
    /// typed.
    /// </summary>
    public static string ConsentMessage(LanguageCode language) => LocalizedText.Pick(ConsentMessageTexts, language);

    public static string Accept(LanguageCode language) => LocalizedText.Pick(AcceptTexts, language);

    public static string Decline(LanguageCode language) => LocalizedText.Pick(DeclineTexts, language);

    /// <summary>English, Russian, Indonesian, Portuguese, Spanish.</summary>
    public static List<LocalizedString> Five(string en, string ru, string id, string pt, string es) =>
    [
        new(LanguageCode.English, en),
        new(LanguageCode.Russian, ru),
        new(LanguageCode.Indonesian, id),
        new(LanguageCode.Portuguese, pt),
        new(LanguageCode.Spanish, es),
    ];

    /// <summary>
    /// Picks the template, then fills it: for Spanish and 5, "Cerrar en {0}" becomes "Cerrar en 5".
    /// The value is not clamped, so a negative count would show its minus sign.
    /// </summary>
    private static string Format(IReadOnlyList<LocalizedString> texts, LanguageCode language, int value) =>
        string.Format(CultureInfo.InvariantCulture, LocalizedText.Pick(texts, language), value);
}
