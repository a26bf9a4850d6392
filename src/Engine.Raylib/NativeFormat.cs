using System.Globalization;
using System.Text;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Fills a C format string from argument words taken off a variadic call. Only integer-class
/// arguments (strings, characters, integers, pointers) can be read that way; a format that asks for
/// a floating value, or for more arguments than there are words, keeps the rest of its conversions
/// as "?" rather than reading what is not there.
/// </summary>
public static class NativeFormat
{
    public static string Fill(string format, ReadOnlySpan<long> words, Func<long, string?> readString)
    {
        var sb = new StringBuilder(format.Length + 32);
        int next = 0;
        bool blind = false;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%') { sb.Append(c); continue; }
            if (i + 1 < format.Length && format[i + 1] == '%') { sb.Append('%'); i++; continue; }
            // flags, width, precision and length are read past; '*' would take a word of its own
            int j = i + 1;
            bool longArg = false;
            while (j < format.Length && "-+ #0123456789.".IndexOf(format[j]) >= 0) j++;
            if (j < format.Length && format[j] == '*') blind = true;
            while (j < format.Length && "*hlLqjzt".IndexOf(format[j]) >= 0)
            {
                if (format[j] is 'l' or 'q' or 'j' or 'z' or 't') longArg = true;
                j++;
            }
            if (j >= format.Length) { sb.Append(format, i, format.Length - i); break; }
            char conv = format[j];
            i = j;
            if (conv is 'f' or 'F' or 'e' or 'E' or 'g' or 'G' or 'a' or 'A') blind = true;
            if (blind || next >= words.Length) { sb.Append('?'); continue; }
            long w = words[next++];
            switch (conv)
            {
                case 's': sb.Append(w == 0 ? "(null)" : readString(w) ?? "?"); break;
                case 'c': sb.Append((char)(byte)w); break;
                case 'd' or 'i': sb.Append(longArg ? w : (int)w); break;
                case 'u': sb.Append(longArg ? (ulong)w : (uint)w); break;
                case 'x': sb.Append((longArg ? (ulong)w : (uint)w).ToString("x", CultureInfo.InvariantCulture)); break;
                case 'X': sb.Append((longArg ? (ulong)w : (uint)w).ToString("X", CultureInfo.InvariantCulture)); break;
                case 'o': sb.Append(Convert.ToString(longArg ? w : (uint)w, 8)); break;
                case 'p': sb.Append("0x").Append(((ulong)w).ToString("x", CultureInfo.InvariantCulture)); break;
                default: blind = true; sb.Append('?'); break;
            }
        }
        return sb.ToString();
    }
}
