using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace KorvelLib.DebugUtils;

public static partial class KorvDebug
{
    /// <summary>The persistent holder of debug texts (see <see cref="Helper"/>); it reacts to no engine notice.</summary>
    public sealed class KorvelDebugHelper : Behaviour
    {
        /// <summary>The debug texts waiting to be shown.</summary>
        public DynamicArray<TextInfo> textInfos = new(32);

        /// <summary>The GUI text style the debug texts are shown with: the GUI's default settings.</summary>
        public GuiStyle style = new();

        /// <summary>One debug text: what, how large, where and in which colour.</summary>
        public struct TextInfo
        {
            /// <summary>The text.</summary>
            public string text;

            /// <summary>Its font size in points.</summary>
            public int fontSize;

            /// <summary>Where it shows, in world space.</summary>
            public Vector3 pos;

            /// <summary>Its colour.</summary>
            public Color color;
        }
    }
}
