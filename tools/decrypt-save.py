#!/usr/bin/env python3
"""Decrypts a production save file (QX_SD_V1.sav) with Python's hashlib and OpenSSL, independently of the game.

    tools/decrypt-save.py PATH [--passphrase P] [--salt BASE64_OR_HEX]

The pass phrase and salt default to SWITCHBACK_SAVE_PASSPHRASE and SWITCHBACK_SAVE_SALT, then to
src/Switchback.Content/Data/save-cipher.json. Prints the save record's JSON.
"""
import argparse, base64, hashlib, json, os, pathlib, string, subprocess, sys


def parse_salt(text):
    text = text.strip()
    if len(text) == 28 and all(c in string.hexdigits for c in text):
        return bytes.fromhex(text)
    return base64.b64decode(text, validate=True)


def default_settings():
    phrase, salt = os.environ.get("SWITCHBACK_SAVE_PASSPHRASE"), os.environ.get("SWITCHBACK_SAVE_SALT")
    if phrase and salt:
        return phrase, salt
    data = pathlib.Path(__file__).resolve().parent.parent / "src" / "Switchback.Content" / "Data"
    for name in ("save-cipher.local.json", "save-cipher.json"):
        if (data / name).exists():
            settings = json.loads((data / name).read_text(encoding="utf-8"))
            return settings["passPhrase"], settings["salt"]
    sys.exit("no pass phrase and salt: give --passphrase and --salt")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("path")
    parser.add_argument("--passphrase")
    parser.add_argument("--salt")
    args = parser.parse_args()
    phrase, salt = (args.passphrase, args.salt) if args.passphrase and args.salt else default_settings()

    # Key and IV: PBKDF2-HMAC-SHA1, 1000 iterations, over the SHA-256 digest of the pass phrase.
    derived = hashlib.pbkdf2_hmac("sha1", hashlib.sha256(phrase.encode("utf-8")).digest(), parse_salt(salt), 1000, 48)
    ciphertext = base64.b64decode(pathlib.Path(args.path).read_text(encoding="utf-8").strip(), validate=True)
    result = subprocess.run(
        ["openssl", "enc", "-d", "-aes-256-cfb", "-K", derived[:32].hex(), "-iv", derived[32:].hex()],
        input=ciphertext, capture_output=True, check=True)
    plain = result.stdout
    # OpenSSL treats CFB as a stream and leaves the PKCS#7 padding in place.
    pad = plain[-1] if plain else 0
    if not 1 <= pad <= 16 or plain[-pad:] != bytes([pad]) * pad:
        sys.exit("bad padding: wrong pass phrase or salt, or not a production save")
    sys.stdout.write(plain[:-pad].decode("utf-8"))


if __name__ == "__main__":
    main()
