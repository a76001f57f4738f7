using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Core;

/// <summary>The hexadecimal MD5 digest of a text.</summary>
public static class Md5
{
    /// <summary>The MD5 digest of the UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
}
