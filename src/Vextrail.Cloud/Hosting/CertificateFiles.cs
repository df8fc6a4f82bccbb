using System;
using System.IO;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Vextrail.Cloud.Hosting;

/// <summary>
/// The HTTPS certificate the settings name: a PKCS#12 file (its password from the environment), or a
/// PEM certificate with its private key. A file that is missing, unreadable or not what it should be
/// is a mistake in the settings, said with the file's name, before the service listens.
/// </summary>
internal static class CertificateFiles
{
    public static X509Certificate2? Load(CloudSettings settings)
    {
        string? cert = settings.certificatePath;
        string? key = settings.certificateKeyPath;
        if (string.IsNullOrEmpty(cert))
        {
            return string.IsNullOrEmpty(key) ? null : throw new CloudUsageException($"--cert-key {key} needs --cert, the certificate it is the key of");
        }

        Readable("--cert", cert);
        if (!string.IsNullOrEmpty(key))
        {
            Readable("--cert-key", key);
        }

        try
        {
            return string.IsNullOrEmpty(key)
                ? X509CertificateLoader.LoadPkcs12FromFile(cert, settings.certificatePassword)
                : X509Certificate2.CreateFromPemFile(cert, key);
        }
        catch (CryptographicException e)
        {
            throw new CloudUsageException(string.IsNullOrEmpty(key)
                ? $"--cert {cert}: not a PKCS#12 certificate, or VEXTRAIL_CLOUD_CERT_PASSWORD is not its password ({e.Message})"
                : $"--cert {cert} with --cert-key {key}: not a PEM certificate and its private key ({e.Message})");
        }
    }

    private static void Readable(string flag, string path)
    {
        if (Directory.Exists(path))
        {
            throw new CloudUsageException($"{flag} {path}: is a directory, not a file");
        }

        if (!File.Exists(path))
        {
            throw new CloudUsageException($"{flag} {path}: no such file");
        }

        try
        {
            using FileStream _ = File.OpenRead(path);
        }
        catch (UnauthorizedAccessException)
        {
            throw new CloudUsageException($"{flag} {path}: cannot be read (permission denied)");
        }
        catch (IOException e)
        {
            throw new CloudUsageException($"{flag} {path}: cannot be read ({e.Message})");
        }
    }
}
