/*
 * Supplies the wording for the ways a load can go wrong, as lists pairing a language code with a
 * sentence. Each method builds a new list on every call, so a caller may edit or replace the one
 * it receives without changing what the next caller gets. The methods share no state and can be
 * called in any order. Entries carry their own language code, and a message added here needs one
 * entry per language to match its neighbours. Only the retry message holds format placeholders;
 * the others are complete sentences to be shown as they stand.
 */
using Language;

namespace AddonLoad;

/// <summary>The loader's messages in the five selectable languages; the scene may replace any list.</summary>
public static class AddonLoaderTexts
{
    /// <summary>Shown on the download page while a lost connection waits to be tried again: {0} is the attempt, {1} how many there are.</summary>
    public static List<LocalizedString> TryingAgain() =>
    [
        new(LanguageCode.English, "connection lost, trying again ({0} of {1})"),
        new(LanguageCode.Russian, "соединение потеряно, пробуем снова ({0} из {1})"),
        new(LanguageCode.Indonesian, "koneksi terputus, mencoba lagi ({0} dari {1})"),
        new(LanguageCode.Portuguese, "conexão perdida, tentando novamente ({0} de {1})"),
        new(LanguageCode.Spanish, "conexión perdida, reintentando ({0} de {1})"),
    ];

    /// <summary>
    /// Covers two causes in one sentence, the game missing and no program able to open the file, so
    /// it stays true whichever applies. It concerns opening a file that has already been fetched;
    /// no outcome of FetchAddon corresponds to it.
    /// </summary>
    public static List<LocalizedString> MineNotInstall() =>
    [
        new(LanguageCode.English, "Minecraft does not seem to be installed, or no program on this computer can open the addon file. Install Minecraft Bedrock Edition and try again."),
        new(LanguageCode.Russian, "Похоже, Minecraft не установлен или на этом компьютере нет программы, которая может открыть файл аддона. Установите Minecraft Bedrock Edition и попробуйте снова."),
        new(LanguageCode.Indonesian, "Sepertinya Minecraft belum terpasang, atau tidak ada program di komputer ini yang dapat membuka file addon. Pasang Minecraft Bedrock Edition, lalu coba lagi."),
        new(LanguageCode.Portuguese, "Parece que o Minecraft não está instalado ou que nenhum programa neste computador consegue abrir o arquivo do addon. Instale o Minecraft Bedrock Edition e tente novamente."),
        new(LanguageCode.Spanish, "Parece que Minecraft no está instalado o que ningún programa de este equipo puede abrir el archivo del addon. Instala Minecraft Bedrock Edition e inténtalo de nuevo."),
    ];

    /// <summary>
    /// Matches AddonLoadResult.NoAccess, which FetchAddon returns when storing the file raises an
    /// error classed as AccessRefused. The advice is about folder permissions, so a full disk needs
    /// the separate text below.
    /// </summary>
    public static List<LocalizedString> NoAccess() =>
    [
        new(LanguageCode.English, "The addon could not be saved: access to the storage folder was denied. Check the folder's permissions and try again."),
        new(LanguageCode.Russian, "Не удалось сохранить аддон: нет доступа к папке для хранения. Проверьте права доступа к папке и попробуйте снова."),
        new(LanguageCode.Indonesian, "Addon tidak dapat disimpan: akses ke folder penyimpanan ditolak. Periksa izin folder tersebut, lalu coba lagi."),
        new(LanguageCode.Portuguese, "Não foi possível salvar o addon: o acesso à pasta de armazenamento foi negado. Verifique as permissões da pasta e tente novamente."),
        new(LanguageCode.Spanish, "No se pudo guardar el addon: se denegó el acceso a la carpeta de almacenamiento. Comprueba los permisos de la carpeta e inténtalo de nuevo."),
    ];

    /// <summary>
    /// Matches AddonLoadResult.DiskIsFull, which FetchAddon returns only for errors classed as
    /// DiskFull. Other storage failures end as NoAccess or UnknownError, since advice to free space
    /// would mislead there.
    /// </summary>
    public static List<LocalizedString> DiskIsFull() =>
    [
        new(LanguageCode.English, "The addon could not be written to disk. Make sure there is enough free space and try again."),
        new(LanguageCode.Russian, "Не удалось записать аддон на диск. Убедитесь, что на диске достаточно свободного места, и попробуйте снова."),
        new(LanguageCode.Indonesian, "Addon tidak dapat ditulis ke disk. Pastikan ruang kosong di disk cukup, lalu coba lagi."),
        new(LanguageCode.Portuguese, "Não foi possível gravar o addon no disco. Verifique se há espaço livre suficiente e tente novamente."),
        new(LanguageCode.Spanish, "No se pudo escribir el addon en el disco. Asegúrate de que haya suficiente espacio libre e inténtalo de nuevo."),
    ];

    /// <summary>
    /// Matches AddonLoadResult.ConnectionError, which is what remains after two other endings are
    /// ruled out: an abort mark turns the same failure into Abort, and an earlier copy whose
    /// SHA-256 equals the expected one turns it into Success.
    /// </summary>
    public static List<LocalizedString> ConnectionError() =>
    [
        new(LanguageCode.English, "The download failed because the server could not be reached. Check your internet connection and try again."),
        new(LanguageCode.Russian, "Не удалось скачать аддон: нет связи с сервером. Проверьте подключение к интернету и попробуйте снова."),
        new(LanguageCode.Indonesian, "Unduhan gagal karena server tidak dapat dijangkau. Periksa koneksi internet Anda, lalu coba lagi."),
        new(LanguageCode.Portuguese, "O download falhou porque não foi possível acessar o servidor. Verifique sua conexão com a internet e tente novamente."),
        new(LanguageCode.Spanish, "La descarga falló porque no se pudo conectar con el servidor. Comprueba tu conexión a internet e inténtalo de nuevo."),
    ];

    /// <summary>
    /// Speaks of a file that had been stored and is now gone, so it fits only after a successful
    /// fetch. The remedy is a new download, not another try at opening.
    /// </summary>
    public static List<LocalizedString> FileDeletedOrMoved() =>
    [
        new(LanguageCode.English, "The downloaded addon file has been deleted or moved. Please download the addon again."),
        new(LanguageCode.Russian, "Скачанный файл аддона был удалён или перемещён. Скачайте аддон ещё раз."),
        new(LanguageCode.Indonesian, "File addon yang diunduh telah dihapus atau dipindahkan. Silakan unduh addon itu lagi."),
        new(LanguageCode.Portuguese, "O arquivo do addon baixado foi excluído ou movido. Baixe o addon novamente."),
        new(LanguageCode.Spanish, "El archivo del addon descargado se eliminó o se movió. Vuelve a descargar el addon."),
    ];

    /// <summary>
    /// A damaged body has no result value of its own: the fetch ends as UnknownError with
    /// FetchEnd.ArrivedDamaged set. Choosing this text therefore needs the whole FetchEnd;
    /// BeginDownloadingAddon passes on only the Result and loses the flag.
    /// </summary>
    public static List<LocalizedString> FileDamaged() =>
    [
        new(LanguageCode.English, "The addon file arrived damaged. Please try again."),
        new(LanguageCode.Russian, "Файл аддона пришёл повреждённым. Попробуйте ещё раз."),
        new(LanguageCode.Indonesian, "File addon yang diterima rusak. Silakan coba lagi."),
        new(LanguageCode.Portuguese, "O arquivo do addon chegou danificado. Tente novamente."),
        new(LanguageCode.Spanish, "El archivo del addon llegó dañado. Vuelve a intentarlo."),
    ];

    /// <summary>
    /// The fallback wording, giving no cause. FetchAddon returns UnknownError for a refused file
    /// name, an unclassified storage exception, or a request outcome other than success or
    /// connection error, and writes the actual reason to the log.
    /// </summary>
    public static List<LocalizedString> UnknownError() =>
    [
        new(LanguageCode.English, "Something went wrong. Please try again later."),
        new(LanguageCode.Russian, "Что-то пошло не так. Пожалуйста, попробуйте позже."),
        new(LanguageCode.Indonesian, "Terjadi kesalahan. Silakan coba lagi nanti."),
        new(LanguageCode.Portuguese, "Algo deu errado. Tente novamente mais tarde."),
        new(LanguageCode.Spanish, "Algo salió mal. Vuelve a intentarlo más tarde."),
    ];
}
