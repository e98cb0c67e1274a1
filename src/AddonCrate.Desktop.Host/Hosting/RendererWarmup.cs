using System.Reflection;
using System.Runtime.CompilerServices;
using Desktop.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Hosting;

/// <summary>
/// Compiles, on a pool thread while the window opens, the code the first frame's draw runs on the main
/// thread: the renderer, MonoGame's sprite batch and effect loading, texture uploads and FontStashSharp's
/// glyph atlas (about half of the first draw was compiling them). None of it can run without the window's
/// graphics device, so it is compiled, not run: no method is called and no static constructor runs here
/// (MonoGame takes whichever thread runs its thread helper's static constructor for its main thread).
/// Only a head start: a type or method that is not found is left for the first frame to compile.
/// </summary>
public static class RendererWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Run()
    {
        var monoGame = typeof(SpriteBatch).Assembly;
        var fontStash = typeof(FontSystem).Assembly;
        Type?[] types =
        [
            typeof(DrawListRenderer), typeof(DrawOrder), typeof(TextureCache), typeof(Premultiplied),
            typeof(SpriteBatch), monoGame.GetType("Microsoft.Xna.Framework.Graphics.SpriteBatcher"),
            monoGame.GetType("Microsoft.Xna.Framework.Graphics.SpriteBatchItem"), typeof(SpriteEffect), typeof(Effect),
            monoGame.GetType("Microsoft.Xna.Framework.Graphics.EffectResource"), typeof(EffectParameter),
            typeof(EffectParameterCollection), typeof(EffectPass), typeof(EffectPassCollection), typeof(EffectTechnique),
            typeof(EffectTechniqueCollection), monoGame.GetType("Microsoft.Xna.Framework.Graphics.Shader"),
            monoGame.GetType("Microsoft.Xna.Framework.Graphics.ConstantBuffer"), typeof(Texture2D), typeof(VertexDeclaration),
            typeof(FontSystem), typeof(FontAtlas), typeof(SpriteFontBase), typeof(DynamicSpriteFont), typeof(FontGlyph),
            fontStash.GetType("FontStashSharp.SpriteBatchRenderer"), fontStash.GetType("FontStashSharp.Texture2DManager"),
            fontStash.GetType("FontStashSharp.TextColorSource"),
        ];
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                Prepare(method);
            }
        }

        // Uploads are generic over the pixel type: the glyph atlas sends bytes, textures colours.
        foreach (var setData in typeof(Texture2D).GetMethods(Declared).Where(m => m.Name == "SetData" && m.IsGenericMethodDefinition))
        {
            Prepare(setData, [typeof(byte).TypeHandle]);
            Prepare(setData, [typeof(Color).TypeHandle]);
        }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        if (method.IsAbstract || (method.IsGenericMethodDefinition && instantiation is null) ||
            (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // Left for the first frame to compile.
        }
    }
}
