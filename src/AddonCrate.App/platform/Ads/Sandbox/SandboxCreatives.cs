/*
 * Holds the fixed ad content that the sandbox serves in place of real advertising, as three
 * read-only lists built once when the class is first used. The full-screen and native loads hand
 * their list to the runtime's PickCreative at request time, before the outcome of the load is
 * decided, so a load that ends in no fill has still picked an entry. The ad object made for a
 * filled load then keeps that one entry for its whole life. Texts are written through Five, with
 * the languages in the same order throughout: English, Russian, Indonesian, Portuguese, Spanish.
 */
using Platform.Ads.Views;
using static Platform.Ads.Views.SandboxTexts;

namespace Platform.Ads.Sandbox;

/// <summary>The sandbox's creatives; all products are invented.</summary>
public static class SandboxCreatives
{
    /// <summary>
    /// Interstitial, rewarded and app-open loads all draw from this one list, so an entry has to
    /// suit each of those formats. An entry gives, in order, the picture path, the product name,
    /// the tagline in five languages, the button text in five languages and a hex colour. Five
    /// takes its texts by position, so swapping two of them still compiles and shows the wrong
    /// language: for the lamp's button, "Beli sekarang" must stay third, as the Indonesian text.
    /// Picture paths are plain strings that the compiler does not check, so renaming a picture
    /// means changing its entry too.
    /// </summary>
    public static IReadOnlyList<AdCreative> FullScreen { get; } =
    [
        new(
            "creatives/glowmoss-lamp.png",
            "Glowmoss Lamp",
            Five("A desk lamp that grows its own light.", "Настольная лампа, которая сама растит свой свет.", "Lampu meja yang menumbuhkan cahayanya sendiri.", "Uma luminária que cultiva a própria luz.", "Una lámpara de escritorio que cultiva su propia luz."),
            Five("Shop now", "Купить", "Beli sekarang", "Comprar", "Comprar"),
            "#3FA34D"),
        new(
            "creatives/pebble-tea.png",
            "Pebble Tea",
            Five("Slow tea for fast days.", "Неспешный чай для быстрых дней.", "Teh santai untuk hari yang sibuk.", "Chá sem pressa para dias corridos.", "Té sin prisa para días rápidos."),
            Five("Try a cup", "Попробовать", "Coba secangkir", "Prove uma xícara", "Prueba una taza"),
            "#C9733A"),
        new(
            "creatives/orbit-kite.png",
            "Orbit Kite",
            Five("Flies in any wind, folds into a pocket.", "Летает при любом ветре, складывается в карман.", "Terbang di segala angin, muat di saku.", "Voa com qualquer vento e cabe no bolso.", "Vuela con cualquier viento y cabe en el bolsillo."),
            Five("Get yours", "Хочу такой", "Dapatkan", "Garanta o seu", "Consigue el tuyo"),
            "#2D6CDF"),
        new(
            "creatives/cloudstep-boots.png",
            "Cloudstep Boots",
            Five("Walk all day on a cloud of foam.", "Весь день как по облаку из пены.", "Berjalan seharian di atas awan busa.", "Ande o dia todo sobre uma nuvem de espuma.", "Camina todo el día sobre una nube de espuma."),
            Five("See sizes", "Размеры", "Lihat ukuran", "Ver tamanhos", "Ver tallas"),
            "#8A4FD1"),
    ];

    /// <summary>
    /// Entries have the same shape as the full-screen ones, but point to their own pictures with a
    /// "banner-" prefix and carry shorter button texts: "Try" here against "Try a cup" there, "Get"
    /// against "Get yours". The two products also appear in the full-screen list with the same
    /// colours, #C9733A for the tea and #2D6CDF for the kite, yet nothing links the lists. A change
    /// to a product's name, colour or tagline therefore has to be repeated by hand in each list
    /// that shows it.
    /// </summary>
    public static IReadOnlyList<AdCreative> Banners { get; } =
    [
        new(
            "creatives/banner-pebble-tea.png",
            "Pebble Tea",
            Five("Slow tea for fast days.", "Неспешный чай для быстрых дней.", "Teh santai untuk hari yang sibuk.", "Chá sem pressa para dias corridos.", "Té sin prisa para días rápidos."),
            Five("Try", "Хочу", "Coba", "Provar", "Probar"),
            "#C9733A"),
        new(
            "creatives/banner-orbit-kite.png",
            "Orbit Kite",
            Five("Pocket kite, any wind.", "Карманный змей для любого ветра.", "Layangan saku, segala angin.", "Pipa de bolso, qualquer vento.", "Cometa de bolsillo, cualquier viento."),
            Five("Get", "Взять", "Ambil", "Obter", "Obtener"),
            "#2D6CDF"),
    ];

    /// <summary>Native ads: an advertiser, a headline, a body, a call to action, a square icon and a 5:3 image each.</summary>
    public static IReadOnlyList<NativeAdCreative> Native { get; } =
    [
        new(
            "Glowmoss Home",
            "Glowmoss Lamp",
            Five("A desk lamp that grows its own soft green light.", "Настольная лампа, что сама растит мягкий зелёный свет.", "Lampu meja yang menumbuhkan cahaya hijau lembutnya sendiri.", "Uma luminária que cultiva a própria luz verde e suave.", "Una lámpara de escritorio que cultiva su propia luz verde y suave."),
            Five("Shop now", "Купить", "Beli sekarang", "Comprar", "Comprar"),
            "creatives/native-glowmoss-lamp-icon.png",
            "creatives/native-glowmoss-lamp.png"),
        new(
            "Pebble & Leaf Tea Co.",
            "Pebble Tea",
            Five("Slow tea for fast days. The first box ships free.", "Неспешный чай для быстрых дней. Первую коробку доставим бесплатно.", "Teh santai untuk hari yang sibuk. Kotak pertama gratis ongkir.", "Chá sem pressa para dias corridos. A primeira caixa tem frete grátis.", "Té sin prisa para días rápidos. La primera caja, con envío gratis."),
            Five("Try a cup", "Попробовать", "Coba secangkir", "Prove uma xícara", "Prueba una taza"),
            "creatives/native-pebble-tea-icon.png",
            "creatives/native-pebble-tea.png"),
        new(
            "Orbit Outdoors",
            "Orbit Kite",
            Five("Flies in any wind, then folds into a pocket.", "Летает при любом ветре и складывается в карман.", "Terbang di segala angin, lalu dilipat masuk saku.", "Voa com qualquer vento e depois cabe no bolso.", "Vuela con cualquier viento y luego cabe en el bolsillo."),
            Five("Get yours", "Хочу такой", "Dapatkan", "Garanta o seu", "Consigue el tuyo"),
            "creatives/native-orbit-kite-icon.png",
            "creatives/native-orbit-kite.png"),
        new(
            "Cloudstep Footwear",
            "Cloudstep Boots",
            Five("Walk all day on a cloud of foam.", "Весь день как по облаку из пены.", "Berjalan seharian di atas awan busa.", "Ande o dia todo sobre uma nuvem de espuma.", "Camina todo el día sobre una nube de espuma."),
            Five("See sizes", "Размеры", "Lihat ukuran", "Ver tamanhos", "Ver tallas"),
            "creatives/native-cloudstep-boots-icon.png",
            "creatives/native-cloudstep-boots.png"),
        new(
            "Brickwise Toys",
            "Brickwise Garden",
            Five("Build a garden that blooms one brick at a time.", "Постройте сад, что цветёт кирпичик за кирпичиком.", "Bangun taman yang mekar satu bata demi satu bata.", "Monte um jardim que floresce tijolo por tijolo.", "Construye un jardín que florece ladrillo a ladrillo."),
            Five("Start building", "Начать стройку", "Mulai membangun", "Começar a montar", "Empezar a construir"),
            "creatives/native-brickwise-garden-icon.png",
            "creatives/native-brickwise-garden.png"),
    ];
}
