using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lantern.Desktop.Rendering;

/// <summary>Gives the window the lantern icon at every size the desktop may ask for.</summary>
public static unsafe class WindowIcon
{
    public static void Apply()
    {
        var sizes = LanternIcon.Sizes;
        var images = stackalloc Image[sizes.Length];
        var buffers = new IntPtr[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                var pixels = LanternIcon.Paint(sizes[i]);
                buffers[i] = Marshal.AllocHGlobal(pixels.Length);
                Marshal.Copy(pixels, 0, buffers[i], pixels.Length);
                images[i] = new Image
                {
                    Data = (void*)buffers[i],
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they can go at once.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var b in buffers)
                if (b != IntPtr.Zero) Marshal.FreeHGlobal(b);
        }
    }
}
