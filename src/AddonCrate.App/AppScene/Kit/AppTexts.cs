/*
 * Supplies the interface's wording as lists that pair a language code with a string, five entries
 * per text. The text methods pass their translations to Five, which attaches the languages by
 * position, while Same and WithSuffix build lists for text that is known only at run time. A few
 * methods choose the text from a value, and their last arm catches whatever the others don't name;
 * in DownloadFailedStatus the damaged flag counts only together with UnknownError. The class keeps
 * no state and builds a new list on each call, so a caller may change the list it gets without
 * affecting another caller.
 */
using AddonLoad;
using EditorScripts.AddonPageScripts;
using Language;
using Search;

namespace AppScene.Kit;

/// <summary>The interface's own texts in the five languages (English, Russian, Indonesian, Portuguese, Spanish).</summary>
public static class AppTexts
{
    /// <summary>
    /// The Portuguese and Spanish wordings are identical but are still both passed, because Five
    /// needs one argument per language.
    /// </summary>
    public static List<LocalizedString> Subtitle() => Five(
        "Addons for Minecraft Bedrock", "Аддоны для Minecraft Bedrock", "Addon untuk Minecraft Bedrock", "Addons para Minecraft Bedrock", "Addons para Minecraft Bedrock");

    public static List<LocalizedString> Loading() => Five(
        "Loading the catalogue…", "Загружаем каталог…", "Memuat katalog…", "Carregando o catálogo…", "Cargando el catálogo…");

    /// <summary>
    /// The ‹ mark is part of the string in all five languages, so the font must have that glyph,
    /// and a page that drew its own arrow beside the caption would show two.
    /// </summary>
    public static List<LocalizedString> Back() => Five("‹ Back", "‹ Назад", "‹ Kembali", "‹ Voltar", "‹ Atrás");

    public static List<LocalizedString> Download() => Five("Download", "Скачать", "Unduh", "Baixar", "Descargar");

    /// <summary>
    /// A complete caption that takes no version number, unlike SupportedVersionsPrefix and
    /// VersionsShort, which are left open at the end.
    /// </summary>
    public static List<LocalizedString> SupportedVersionsButton() => Five(
        "Supported versions", "Поддерживаемые версии", "Versi yang didukung", "Versões compatíveis", "Versiones compatibles");

    /// <summary>
    /// Ends with a space in every language because WithSuffix joins without a separator: with the
    /// suffix "1.20" the English entry becomes "This addon works in Minecraft Bedrock 1.20".
    /// Trimming the strings would run the words and the number together.
    /// </summary>
    public static List<LocalizedString> SupportedVersionsPrefix() => Five(
        "This addon works in Minecraft Bedrock ", "Этот аддон работает в Minecraft Bedrock ", "Addon ini berjalan di Minecraft Bedrock ",
        "Este addon funciona no Minecraft Bedrock ", "Este addon funciona en Minecraft Bedrock ");

    /// <summary>
    /// The colon and the space after it belong to the text for the same reason: the suffix "1.20"
    /// gives "Versions: 1.20" with nothing added between.
    /// </summary>
    public static List<LocalizedString> VersionsShort() => Five("Versions: ", "Версии: ", "Versi: ", "Versões: ", "Versiones: ");

    /// <summary>
    /// Worded in all five languages so that a plain Yes or No answers it; a rewording has to keep
    /// that form to fit those two captions.
    /// </summary>
    public static List<LocalizedString> WatchVideoQuestion() => Five(
        "Watch a short video to download this addon for free?",
        "Посмотреть короткое видео, чтобы скачать этот аддон бесплатно?",
        "Tonton video singkat untuk mengunduh addon ini secara gratis?",
        "Assistir a um vídeo curto para baixar este addon de graça?",
        "¿Ver un video corto para descargar este addon gratis?");

    public static List<LocalizedString> Yes() => Five("Yes", "Да", "Ya", "Sim", "Sí");

    public static List<LocalizedString> No() => Five("No", "Нет", "Tidak", "Não", "No");

    /// <summary>
    /// The Russian entry is typed in Cyrillic letters that look just like the Latin ones, so a text
    /// search for the Latin "OK" does not find it.
    /// </summary>
    public static List<LocalizedString> Ok() => Five("OK", "ОК", "OK", "OK", "OK");

    public static List<LocalizedString> Downloading() => Five("Downloading", "Загрузка", "Mengunduh", "Baixando", "Descargando");

    public static List<LocalizedString> WaitText() => Five(
        "Downloading the addon… please wait.", "Скачиваем аддон… пожалуйста, подождите.", "Mengunduh addon… mohon tunggu.",
        "Baixando o addon… aguarde, por favor.", "Descargando el addon… espera, por favor.");

    /// <summary>
    /// The sentence points at a button "below" in every language, so it is only true while the open
    /// button sits under this text on the page.
    /// </summary>
    public static List<LocalizedString> LoadingEndText() => Five(
        "Done! Click the button below to add it to Minecraft.",
        "Готово! Нажмите кнопку ниже, чтобы добавить его в Minecraft.",
        "Selesai! Klik tombol di bawah untuk menambahkannya ke Minecraft.",
        "Pronto! Clique no botão abaixo para adicioná-lo ao Minecraft.",
        "¡Listo! Haz clic en el botón de abajo para añadirlo a Minecraft.");

    /// <summary>
    /// Under the failed status, what to do next: the "Try again" button beside the open one, named in its
    /// own words (the status line above already says what went wrong).
    /// </summary>
    public static List<LocalizedString> DownloadFailed() => Five(
        "Click “Try again” to download it once more.",
        "Нажмите «Повторить», чтобы скачать его ещё раз.",
        "Klik “Coba lagi” untuk mengunduhnya sekali lagi.",
        "Clique em “Tentar novamente” para baixá-lo de novo.",
        "Haz clic en «Intentar de nuevo» para descargarlo otra vez.");

    public static List<LocalizedString> Cancel() => Five("Cancel", "Отмена", "Batal", "Cancelar", "Cancelar");

    /// <summary>
    /// DownloadFailed quotes this caption word for word in each language, for example «Повторить»
    /// in Russian and “Coba lagi” in Indonesian. Change both together, or the hint will name a
    /// button that the user can't find.
    /// </summary>
    public static List<LocalizedString> TryAgain() => Five("Try again", "Повторить", "Coba lagi", "Tentar novamente", "Intentar de nuevo");

    /// <summary>The download page's status line after a failed download: what happened, in a few words.</summary>
    public static List<LocalizedString> DownloadFailedStatus(AddonLoadResult result, bool damaged) => result switch
    {
        AddonLoadResult.ConnectionError => Five(
            "Download failed: the server could not be reached.",
            "Скачать не удалось: сервер недоступен.",
            "Unduhan gagal: server tidak dapat dijangkau.",
            "O download falhou: não foi possível acessar o servidor.",
            "La descarga falló: no se pudo conectar con el servidor."),
        AddonLoadResult.DiskIsFull => Five(
            "Download failed: there is not enough free disk space.",
            "Скачать не удалось: на диске не хватает места.",
            "Unduhan gagal: ruang disk tidak cukup.",
            "O download falhou: não há espaço livre suficiente no disco.",
            "La descarga falló: no hay suficiente espacio libre en el disco."),
        AddonLoadResult.NoAccess => Five(
            "Download failed: the storage folder could not be written to.",
            "Скачать не удалось: нет доступа к папке для хранения.",
            "Unduhan gagal: folder penyimpanan tidak dapat ditulisi.",
            "O download falhou: sem acesso à pasta de armazenamento.",
            "La descarga falló: no hay acceso a la carpeta de almacenamiento."),
        AddonLoadResult.UnknownError when damaged => Five(
            "Download failed: the file arrived damaged.",
            "Скачать не удалось: файл пришёл повреждённым.",
            "Unduhan gagal: file yang diterima rusak.",
            "O download falhou: o arquivo chegou danificado.",
            "La descarga falló: el archivo llegó dañado."),
        _ => Five(
            "Download failed: something went wrong.",
            "Скачать не удалось: что-то пошло не так.",
            "Unduhan gagal: terjadi kesalahan.",
            "O download falhou: algo deu errado.",
            "La descarga falló: algo salió mal."),
    };

    public static List<LocalizedString> Open() => Five("Open in Minecraft", "Открыть в Minecraft", "Buka di Minecraft", "Abrir no Minecraft", "Abrir en Minecraft");

    /// <summary>The mark on a sponsored card: networks require ads to say that they are ads.</summary>
    public static List<LocalizedString> Ad() => Five("Ad", "Реклама", "Iklan", "Anúncio", "Anuncio");

    /// <summary>
    /// Promises both dragging and the ← → keys, so the hint holds only while the gallery answers to
    /// both.
    /// </summary>
    public static List<LocalizedString> GalleryHint() => Five(
        "Drag or use ← → to browse", "Листайте мышью или клавишами ← →", "Geser atau pakai ← → untuk melihat",
        "Arraste ou use ← → para navegar", "Arrastra o usa ← → para navegar");

    /// <summary>The side menu's row of the sound switch.</summary>
    public static List<LocalizedString> SoundCaption() => Five("Sound", "Звук", "Suara", "Som", "Sonido");

    /// <summary>The side menu's row of the rate-us button.</summary>
    public static List<LocalizedString> RateUsCaption() => Five("Like AddonCrate?", "Нравится AddonCrate?", "Suka AddonCrate?", "Gosta do AddonCrate?", "¿Te gusta AddonCrate?");

    /// <summary>The side menu's row of the privacy settings, and its button (the consent form again).</summary>
    public static List<LocalizedString> PrivacyCaption() => Five("Privacy", "Конфиденциальность", "Privasi", "Privacidade", "Privacidad");

    public static List<LocalizedString> PrivacySettings() => Five(
        "Privacy settings", "Настройки конфиденциальности", "Pengaturan privasi", "Configurações de privacidade", "Ajustes de privacidad");

    /// <summary>
    /// Names the present state and not what a press would do, as "ligado" and "activado" show; a
    /// translation worded as a command would reverse the meaning. SoundOff follows the same rule.
    /// </summary>
    public static List<LocalizedString> SoundOn() => Five("Sound on", "Звук вкл.", "Suara aktif", "Som ligado", "Sonido activado");

    public static List<LocalizedString> SoundOff() => Five("Sound off", "Звук выкл.", "Suara mati", "Som desligado", "Sonido apagado");

    /// <summary>Rate-us before its first press, which only notes that the user was asked.</summary>
    public static List<LocalizedString> RateUs() => Five("★ Rate us", "★ Оцените нас", "★ Beri kami nilai", "★ Avalie-nos", "★ Valóranos");

    /// <summary>Rate-us once pressed: the next press opens the app's page in the browser.</summary>
    public static List<LocalizedString> RateUsOnOurPage() => Five(
        "★ Rate us on our page ↗", "★ Оценить на нашей странице ↗", "★ Nilai di halaman kami ↗", "★ Avalie em nossa página ↗", "★ Valora en nuestra página ↗");

    /// <summary>
    /// Three kinds have their own name and any other value reads "Addon", so a kind added to the
    /// enum later shows the general word, without an error, until it gets an arm here.
    /// </summary>
    public static List<LocalizedString> Kind(AddonKind kind) => kind switch
    {
        AddonKind.ResourcePack => Five("Resource pack", "Набор ресурсов", "Paket sumber daya", "Pacote de recursos", "Paquete de recursos"),
        AddonKind.BehaviourPack => Five("Behaviour pack", "Набор поведения", "Paket perilaku", "Pacote de comportamento", "Paquete de comportamiento"),
        AddonKind.World => Five("World", "Мир", "Dunia", "Mundo", "Mundo"),
        _ => Five("Addon", "Аддон", "Addon", "Addon", "Addon"),
    };

    public static List<LocalizedString> SearchPlaceholder() => Five(
        "Search addons…", "Поиск аддонов…", "Cari addon…", "Buscar addons…", "Buscar addons…");

    public static List<LocalizedString> AllKinds() => Five("All kinds", "Все типы", "Semua jenis", "Todos os tipos", "Todos los tipos");

    public static List<LocalizedString> AnyVersion() => Five("Any version", "Любая версия", "Semua versi", "Qualquer versão", "Cualquier versión");

    /// <summary>
    /// The captions state a direction as well as a key: Size promises the smallest first, so it is
    /// only true of an ascending order. Values other than Name and Size read "Newest first", and a
    /// sort added later would carry that caption until it has its own arm.
    /// </summary>
    public static List<LocalizedString> Sort(CatalogueSort sort) => sort switch
    {
        CatalogueSort.Name => Five("By name", "По названию", "Menurut nama", "Por nome", "Por nombre"),
        CatalogueSort.Size => Five("Smallest first", "Сначала маленькие", "Terkecil dulu", "Menores primeiro", "Más pequeños primero"),
        _ => Five("Newest first", "Сначала новые", "Terbaru dulu", "Mais recentes", "Más recientes"),
    };

    public static List<LocalizedString> NoAddonMatches() => Five(
        "No addon matches", "Ни один аддон не подходит", "Tidak ada addon yang cocok", "Nenhum addon corresponde", "Ningún addon coincide");

    public static List<LocalizedString> ShowAllAddons() => Five(
        "Show all addons", "Показать все аддоны", "Tampilkan semua addon", "Mostrar todos os addons", "Mostrar todos los addons");

    /// <summary>
    /// Starts in lower case in all five languages, unlike the captions around it, so it reads as a
    /// remark attached to other text and not as a line of its own.
    /// </summary>
    public static List<LocalizedString> NotAvailableOffline() => Five(
        "not available offline", "недоступно без сети", "tidak tersedia secara offline", "indisponível offline", "no disponible sin conexión");

    /// <summary>The same text in every language (a version number, a name).</summary>
    public static List<LocalizedString> Same(string text) => Five(text, text, text, text, text);

    /// <summary>
    /// Same would not do here: the Russian word is in Cyrillic and the Spanish one has an accent.
    /// </summary>
    public static List<LocalizedString> Menu() => Five("Menu", "Меню", "Menu", "Menu", "Menú");

    public static List<LocalizedString> LanguageCaption() => Five("Language", "Язык", "Bahasa", "Idioma", "Idioma");

    /// <summary>Each entry of <paramref name="prefix"/> followed by <paramref name="suffix"/>.</summary>
    public static List<LocalizedString> WithSuffix(List<LocalizedString> prefix, string suffix) =>
        prefix.ConvertAll(p => new LocalizedString(p.Language, p.Item + suffix));

    /// <summary>
    /// The one place where strings meet their languages. The compiler checks that five are given
    /// but not their order, so swapping pt and es still builds and shows Spanish to Portuguese
    /// readers. The parameter id is the Indonesian text, not an identifier. A sixth language needs
    /// a parameter and an entry here, and a required parameter makes each call that lacks the new
    /// translation fail to compile.
    /// </summary>
    private static List<LocalizedString> Five(string en, string ru, string id, string pt, string es) =>
    [
        new(LanguageCode.English, en),
        new(LanguageCode.Russian, ru),
        new(LanguageCode.Indonesian, id),
        new(LanguageCode.Portuguese, pt),
        new(LanguageCode.Spanish, es),
    ];
}
