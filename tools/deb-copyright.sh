#!/usr/bin/env bash
# Writes the Debian package's copyright file (machine-readable format) to standard output: the game's own MIT
# licence, each library the build carries, and every font in the fonts folder with the licence file beside it
# (assets/fonts/LICENSE-NAME.txt covers the fonts whose file names start with NAME).
set -euo pipefail
cd "$(dirname "$0")/.."
fonts=src/Tilora/assets/fonts
lib=usr/lib/tilora

# A licence text as a field's continuation lines: indented one space, an empty line as " .".
indent() { sed -e 's/\r$//' -e 's/^\xEF\xBB\xBF//' -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /' "$@"; }
# The MIT licence's own text, without the game's title, copyright and scope lines above it.
mit() { sed -n '/^Permission is hereby granted/,$p' LICENSE | indent; }

cat <<EOF
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Tilora
Comment: /usr/share/doc/tilora/THIRD-PARTY-NOTICES.txt.gz lists the libraries the
 build carries. OpenAL Soft (libopenal.so) is the unmodified shared library that
 MonoGame loads at run time; any build of OpenAL Soft may replace it. Its source
 is at https://github.com/kcat/openal-soft (tag 1.24.3).

Files: *
Copyright: 2026 The Tilora developers
License: Expat
Comment: The game's code and the images and sounds its own generator makes.

Files: $lib/Tilora $lib/createdump $lib/libSystem.* $lib/libcoreclr.so $lib/libclr*
 $lib/libhost* $lib/libmscor* $lib/System.* $lib/Microsoft.* $lib/mscorlib.dll
 $lib/netstandard.dll $lib/WindowsBase.dll
Copyright: .NET Foundation and Contributors
License: Expat
Comment: The .NET runtime and libraries, Microsoft.Data.Sqlite, System.Formats.Nrbf.

Files: $lib/MonoGame.Framework.dll
Copyright: The MonoGame Team
License: MS-PL
Comment: Portions of MonoGame are under the Expat (MIT) licence.

Files: $lib/libSDL2-2.0.so.0
Copyright: 1997-2025 Sam Lantinga <slouken@libsdl.org>
License: Zlib

Files: $lib/libopenal.so
Copyright: 1999-2025 Chris Robinson and the OpenAL Soft authors
License: LGPL-2+ and BSD-3-clause

Files: $lib/FontStashSharp.*
Copyright: Roman Shapiro and the FontStashSharp contributors
License: Zlib

Files: $lib/NVorbis.dll
Copyright: 2020 Andrew Ward
License: Expat

Files: $lib/StbTrueTypeSharp.dll $lib/StbImageSharp.dll
Copyright: Roman Shapiro
License: Expat

Files: $lib/Cyotek.Drawing.BitmapFont.dll
Copyright: Cyotek Ltd.
License: Expat

Files: $lib/MailKit.dll $lib/MimeKit.dll
Copyright: .NET Foundation and Contributors
License: Expat

Files: $lib/BouncyCastle.Cryptography.dll
Copyright: 2000-2026 Legion of the Bouncy Castle Inc.
License: Expat

Files: $lib/SQLitePCLRaw.*
Copyright: 2014-2024 SourceGear, LLC
License: Apache-2.0

Files: $lib/libe_sqlite3.so
Copyright: none (SQLite is in the public domain)
License: public-domain

Files: $lib/Npgsql.dll
Copyright: 2002-2025 The Npgsql Development Team
License: PostgreSQL
EOF

for licence in "$fonts"/LICENSE-*.txt; do
  [ -e "$licence" ] || continue
  name=$(basename "$licence" .txt)
  name=${name#LICENSE-}
  copyright=$(sed -n 's/^Copyright:[[:space:]]*//p' "$licence" | head -n 1 | sed 's/[[:space:]]*$//')
  short=$(sed -n 's/^License:[[:space:]]*//p' "$licence" | head -n 1 | sed 's/[[:space:]]*$//')
  printf '\nFiles: %s/assets/fonts/%s*\nCopyright: %s\nLicense: %s\n' "$lib" "$name" \
    "${copyright:-the authors of the $name fonts, see below}" "${short:-other}"
  echo " The licence file of these fonts, as it comes with them:"
  echo " ."
  # Debian keeps the Apache licence's full text in one place; a font's licence file that carries it points there.
  if grep -q '^[[:space:]]*Apache License[[:space:]]*$' "$licence"; then
    sed '/^[[:space:]]*Apache License[[:space:]]*$/,$d' "$licence" | indent
    echo " ."
    echo " On Debian systems the full text of the Apache License 2.0 is in"
    echo " /usr/share/common-licenses/Apache-2.0."
  else
    indent "$licence"
  fi
done

cat <<EOF

License: Expat
$(mit)

License: MS-PL
$(sed -n '/^This license governs use/,/^warranties of merchantability, fitness for a particular purpose and non-infringement\./p' THIRD-PARTY-NOTICES.txt | indent)

License: Zlib
$(sed -n '/^This software is provided .as-is./,/^3\. This notice may not be removed/p' THIRD-PARTY-NOTICES.txt | indent)

License: LGPL-2+
 This library is free software; you can redistribute it and/or modify it under
 the terms of the GNU Library General Public License as published by the Free
 Software Foundation; either version 2 of the License, or (at your option) any
 later version.
 .
 On Debian systems the full text of the GNU Library General Public License
 version 2 is in /usr/share/common-licenses/LGPL-2.

License: BSD-3-clause
$(sed -n '/^Portions of this software are licensed under the BSD 3-Clause/,/^OF THIS SOFTWARE, EVEN IF ADVISED OF THE POSSIBILITY OF SUCH DAMAGE\./p' THIRD-PARTY-NOTICES.txt | indent)

License: Apache-2.0
 Licensed under the Apache License, Version 2.0 (the "License"); you may not
 use this file except in compliance with the License.
 .
 On Debian systems the full text of the Apache License 2.0 is in
 /usr/share/common-licenses/Apache-2.0.

License: PostgreSQL
$(sed -n '/^Permission to use, copy, modify, and distribute this software and its documentation/,/^ENHANCEMENTS, OR MODIFICATIONS\./p' THIRD-PARTY-NOTICES.txt | indent)

License: public-domain
 The author disclaims copyright to this source code. In place of a legal
 notice, here is a blessing: may you do good and not evil; may you find
 forgiveness for yourself and forgive others; may you share freely, never
 taking more than you give.
EOF
